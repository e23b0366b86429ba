/*
 * Starts the client through MatchApp, feeds it queued service replies and reads back what the
 * receipt pop-up, the match history rows and the join pop-up show. Receipt and Cancelled build the
 * settled and the refunded answer, and a reply has to be queued before the click that asks for it.
 * Lines and Line turn the player cards in the element tree into plain strings to compare. The
 * client keeps part of its state in statics such as database.scene, and the shared collection
 * keeps its tests from running in parallel with one another.
 */
using System.Text.Json;
using Duelora.Client.Core;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Client.Tests.Support;
using static Duelora.Client.Tests.Matches.RoomFixture;

namespace Duelora.Client.Tests.Matches;

/// <summary>The money trail in the window: the room's receipt, the match history's rows and receipts, the join preview.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ReceiptTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no app is shared between tests; the field is
    /// null until InitializeAsync has run.
    /// </summary>
    private MatchApp app = null!;

    public async Task InitializeAsync() => app = await MatchApp.StartAsync();

    public async Task DisposeAsync() => await app.DisposeAsync();

    /// <summary>
    /// The figures belong together: three entries of 3 make the pot of 9, less 0.9 and 0.45 leaves
    /// 7.65, and two winners get 3.82 each, rounded down, which is 7.64 with 0.01 over. They stay
    /// the same whatever the number of players. Fewer than three players cuts the list from the
    /// end, and more adds losers on option 2 with ids from 10, so 12 players adds ids 10 to 18.
    /// AllData is JSON text inside the JSON answer, so it is serialized on its own.
    /// </summary>
    private static Reply Receipt(string matchId = "77", string status = "3", int players = 3, string remainderTo = "The house fee account: 2 winners cannot split 7.65 ZOL evenly") => Reply.Json(new
    {
        valid = "1",
        message = "Settled",
        MatchID = matchId,
        MatchName = "Rain tomorrow?",
        Status = status,
        WinningOption = "1",
        Pot = "9",
        AdminFee = "0.9",
        HostFee = "0.45",
        WinnersShare = "7.64",
        Remainder = "0.01",
        Refunds = "0",
        RemainderTo = remainderTo,
        SettledAt = "2026-12-24T15:45:02Z",
        AllData = JsonSerializer.Serialize(new[]
        {
            new { UserID = "3", UserName = "ben", Option = "1", Entry = "3", FromBonus = "0", FromBalance = "3", Payout = "3.82", HostFee = "0.45", Refund = "0" },
            new { UserID = MatchApp.UserId, UserName = "ada", Option = "2", Entry = "3", FromBonus = "1", FromBalance = "2", Payout = "0", HostFee = "0", Refund = "0" },
            new { UserID = "9", UserName = "cy", Option = "1", Entry = "3", FromBonus = "3", FromBalance = "0", Payout = "3.82", HostFee = "0", Refund = "0" },
        }.Concat(Enumerable.Range(10, Math.Max(0, players - 3)).Select(i => new { UserID = $"{i}", UserName = $"p{i}", Option = "2", Entry = "3", FromBonus = "0", FromBalance = "3", Payout = "0", HostFee = "0", Refund = "0" })).Take(players)),
    });

    /// <summary>
    /// Two entries of 3 make the pot of 6, and all of it goes back as refunds, so fees, share and
    /// remainder are 0. The refund of 3 for ada covers both the bonus part of 1 and the balance
    /// part of 2.
    /// </summary>
    private static Reply Cancelled() => Reply.Json(new
    {
        valid = "1",
        message = "Every entry was refunded",
        MatchID = "77",
        MatchName = "Rain tomorrow?",
        Status = "4",
        WinningOption = "",
        Pot = "6",
        AdminFee = "0",
        HostFee = "0",
        WinnersShare = "0",
        Remainder = "0",
        Refunds = "6",
        RemainderTo = "",
        SettledAt = "2026-12-24T15:45:02Z",
        AllData = JsonSerializer.Serialize(new[]
        {
            new { UserID = "3", UserName = "ben", Option = "1", Entry = "3", FromBonus = "0", FromBalance = "3", Payout = "0", HostFee = "0", Refund = "3" },
            new { UserID = MatchApp.UserId, UserName = "ada", Option = "2", Entry = "3", FromBonus = "1", FromBalance = "2", Payout = "0", HostFee = "0", Refund = "3" },
        }),
    });

    /// <summary>
    /// The order matters: the expected texts of the itemised receipt are listed in the same order.
    /// ReceiptRemainderTo is left out because it is checked by its beginning only.
    /// </summary>
    private static readonly string[] SummaryFields =
        ["ReceiptMatch", "ReceiptMessage", "ReceiptPot", "ReceiptAdminFee", "ReceiptHostFee", "ReceiptWinnersShare", "ReceiptRemainder", "ReceiptRefunds", "ReceiptSettledAt"];

    /// <summary>
    /// Read from the tree again on each access, so it follows a new layout or a reopened pop-up.
    /// Hidden children are skipped and do not count as players.
    /// </summary>
    private IReadOnlyList<Element> Lines => app.Root.Find("ReceiptLines")!.Children.Where(c => c.Visible).ToList();

    /// <summary>
    /// Joins the card's child texts in child order, name, net amount, then details. Each child must
    /// have a text label, otherwise the read throws.
    /// </summary>
    private string Line(int i) => string.Join(" | ", Lines[i].Children.Select(c => c.TextLabel!.Text));

    /// <summary>
    /// Only 3 (settled) and 4 (cancelled) have a final reckoning to show; open, full, ended and
    /// held matches do not offer the button.
    /// </summary>
    [Theory]
    [InlineData("0", false)]
    [InlineData("1", false)]
    [InlineData("5", false)]
    [InlineData("2", false)]
    [InlineData("3", true)]
    [InlineData("4", true)]
    public async Task The_room_offers_the_receipt_once_the_match_is_finished(string status, bool offered)
    {
        await app.OpenRoomAsync(Match(status: status), Players());

        Assert.Equal(offered, app.Shown("BtnReceipt"));
        // Showing the button must not fetch anything: the receipt is requested on the click, not
        // when the room opens.
        Assert.Empty(app.RequestsTo("match_receipt.php"));
    }

    [Fact]
    public async Task The_receipt_itemises_the_pot_and_every_player_with_the_users_own_line_raised()
    {
        await app.OpenRoomAsync(Match(status: "3", result: "1"), Players());
        // Queued before the click, because the click sends the request that takes this reply.
        app.Server.Enqueue("match_receipt.php", Receipt());

        app.Click("BtnReceipt");
        await app.UntilShown("ReceiptPop");

        // Compares the form as a sequence, so a changed field order or an additional field fails
        // here too.
        Assert.Equal([("UserID", MatchApp.UserId), ("MatchID", "77")], app.RequestsTo("match_receipt.php")[0].Form.Select(f => (f.Key, f.Value)));
        // Whole amounts are shown without decimals and others with two, so 0.9 reads 0.90 ZOL
        // while 9 stays 9 ZOL. The settling time loses its seconds.
        Assert.Equal(
            ["Rain tomorrow?", "Settled", "9 ZOL", "0.90 ZOL", "0.45 ZOL", "7.64 ZOL", "0.01 ZOL", "0 ZOL", "2026-12-24 15:45 UTC"],
            SummaryFields.Select(p => app.Text("ReceiptPop/" + p)));
        Assert.StartsWith("The house fee account", app.Text("ReceiptPop/ReceiptRemainderTo"), StringComparison.Ordinal);
        // The net is prize plus host fee less the whole entry, bonus part included: ben 3.82 +
        // 0.45 - 3 = 1.27, cy 3.82 - 3 = 0.82, ada 0 - 3 = -3.00. A prize, host fee or refund of 0
        // is left out of the details.
        Assert.Equal(
            [
                "ben | +1.27 ZOL | Option 1: entry 3 ZOL (0 from bonus, 3 from balance) · prize 3.82 ZOL · host fee 0.45 ZOL",
                "ada (you) | -3.00 ZOL | Option 2: entry 3 ZOL (1 from bonus, 2 from balance)",
                "cy | +0.82 ZOL | Option 1: entry 3 ZOL (3 from bonus, 0 from balance) · prize 3.82 ZOL",
            ],
            Enumerable.Range(0, Lines.Count).Select(Line));
        Assert.Equal([Styles.Card, Styles.CardRaised, Styles.Card], Lines.Select(l => l.Style));
        // Child 1 of a card is the net amount, the same position that Line prints second.
        Assert.Equal([Styles.AmountGain, Styles.AmountLoss, Styles.AmountGain], Lines.Select(l => l.Children[1].Style));

        app.Click("BtnMatchHistory");
        await app.UntilScreen("match_history");
    }

    /// <summary>A narrow and a wide window (canvas units: two a logical pixel), with few and with many players.</summary>
    [Theory]
    [InlineData(1080, 1920, 2, false)]
    [InlineData(2560, 1600, 2, false)]
    [InlineData(2560, 1600, 3, true)]
    [InlineData(1080, 1920, 12, true)]
    [InlineData(2560, 1600, 12, false)]
    public async Task The_receipt_fits_the_window_with_whole_player_cards_and_its_action_in_view(float width, float height, int players, bool remainder)
    {
        await app.OpenRoomAsync(Match(status: "3", result: "1"), Players());
        app.Server.Enqueue("match_receipt.php", Receipt(players: players, remainderTo: remainder ? "The house fee account: 2 winners cannot split 7.65 ZOL evenly" : ""));
        app.Click("BtnReceipt");
        await app.UntilShown("ReceiptPop");

        var root = app.Root;
        // Lays the tree out at the tested size instead of the app's own. It has to run after the
        // pop-up is shown and before any bounds are read.
        LayoutEngine.Compute(root, width, height);
        var card = root.Find("ReceiptPop/card")!;
        var list = root.Find("receipt_players")!;
        var action = root.Find("BtnMatchHistory")!;
        var window = new RectF(0, 0, width, height);
        Assert.True(Inside(card.Bounds, window), $"card {card.Bounds} leaves the window {window}");
        Assert.True(Inside(action.Bounds, card.Bounds), $"the action {action.Bounds} lies outside the card {card.Bounds}");
        var remainderTo = root.Find("ReceiptRemainderTo")!;
        // The remainder line stands between the summary and the players, so its height is taken
        // off when it is shown; what is left is empty space.
        var between = list.Bounds.Y - root.Find("ReceiptSettledAt_line")!.Bounds.Bottom - (remainderTo.IsShown ? remainderTo.Bounds.Height : 0);
        Assert.True(between < 2 * Metrics.LabelHeight, $"a gap of {between} opens between the summary and the players");
        Assert.True(action.Bounds.Y - list.Bounds.Bottom < 2 * Metrics.Gap, "a gap opens between the players and the action");

        // Every card in sight is whole, and the rest are reached by scrolling the list, never the page.
        var shown = Lines.Where(l => l.Bounds.Y < list.Bounds.Bottom).ToList();
        // A card counts as in sight once its top is above the list's lower edge, so a card cut in
        // half is included here and fails.
        Assert.All(shown, l => Assert.True(Inside(l.Bounds, list.ClipBounds), $"{l.Path} {l.Bounds} is cut by the list {list.ClipBounds}"));
        Assert.Equal(players, Lines.Count);
        var scroll = (ScrollView)list;
        // The list may scroll exactly when some card does not fit: no range when all are in sight,
        // some range otherwise.
        Assert.Equal(shown.Count < players, scroll.ScrollRange > 0);
        // The pop-up's own page must have nothing to scroll, or the action button could leave the
        // view.
        Assert.Equal(0, root.Find("ReceiptPop")!.GetComponent<PopupFrame>()!.PageRange);
        // Scrolling only changes the offset; the cards' bounds follow with the next Compute, which
        // is why the layout runs again before the last check.
        scroll.ScrollOffset = scroll.ScrollRange;
        LayoutEngine.Compute(root, width, height);
        Assert.True(Inside(Lines[^1].Bounds, list.ClipBounds), "the last card is not reached at the end of the list");
    }

    /// <summary>
    /// Allows half a unit of rounding on each edge: a right edge of 1080.4 still fits a window 1080
    /// wide, 1080.6 does not.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    [Fact]
    public async Task A_cancelled_matchs_receipt_lists_the_refunds_and_every_player_nets_nothing()
    {
        await app.OpenRoomAsync(Match(status: "4"), Players());
        app.Server.Enqueue("match_receipt.php", Cancelled());

        app.Click("BtnReceipt");
        await app.UntilShown("ReceiptPop");

        Assert.Equal(("6 ZOL", "6 ZOL", "0 ZOL"), (app.Text("ReceiptPop/ReceiptPot"), app.Text("ReceiptPop/ReceiptRefunds"), app.Text("ReceiptPop/ReceiptWinnersShare")));
        // Entry 3 and refund 3 cancel out, and a net of zero is written 0.00 without a sign.
        Assert.Equal(
            [
                "ben | 0.00 ZOL | Option 1: entry 3 ZOL (0 from bonus, 3 from balance) · refund 3 ZOL",
                "ada (you) | 0.00 ZOL | Option 2: entry 3 ZOL (1 from bonus, 2 from balance) · refund 3 ZOL",
            ],
            Enumerable.Range(0, Lines.Count).Select(Line));
        // A zero net takes the neutral style, neither gain nor loss.
        Assert.All(Lines, l => Assert.Equal(Styles.Amount, l.Children[1].Style));
    }

    [Fact]
    public async Task A_refused_receipt_shows_the_services_message_and_no_lines()
    {
        await app.OpenRoomAsync(Match(status: "4"), Players());
        // A refusal is an ordinary answer with valid 0, so the receipt pop-up still opens and
        // carries the message.
        app.Server.Enqueue("match_receipt.php", Reply.Json(new { valid = "0", total = "0", message = "Only the players and the creator of a match can see its receipt.", AllData = "[]" }));

        app.Click("BtnReceipt");
        await app.UntilShown("ReceiptPop");

        Assert.Equal("Only the players and the creator of a match can see its receipt.", app.Text("ReceiptPop/ReceiptMessage"));
        // The summary fields are blank rather than 0 ZOL, so a refusal cannot be read as a receipt
        // of nothing.
        Assert.Equal(("", ""), (app.Text("ReceiptPop/ReceiptPot"), app.Text("ReceiptPop/ReceiptMatch")));
        Assert.Empty(Lines);
        app.Click("BtnReceiptClose");
        Assert.False(app.Shown("ReceiptPop"));
    }

    [Fact]
    public async Task A_dead_connection_takes_the_runners_reaction_and_opens_no_receipt()
    {
        await app.OpenRoomAsync(Match(status: "3"), Players());
        app.Server.Enqueue("match_receipt.php", Reply.Dropped());

        app.Click("BtnReceipt");
        // Waits for the general connection message, not for ReceiptPop, which must stay closed
        // when no answer arrives.
        await app.UntilShown("database/pop_up");

        Assert.Equal("Check Your Internet Connection", app.Text("database/pop_up/pop_msg"));
        Assert.False(app.Shown("ReceiptPop"));
    }

    [Fact]
    public async Task Each_match_history_row_shows_its_outcome_and_net_and_opens_its_own_receipt()
    {
        // The id also ends the name and the date, so row 2 reads Match 2 and 2026-12-22 and a
        // mix-up between rows shows in the texts.
        object Row(string id, string outcome, string net) => new { MatchID = id, MatchName = "Match " + id, Status = "3", Outcome = outcome, Entry = "40", Net = net, Date = "2026-12-2" + id };
        app.Server.Enqueue("match_history.php", Reply.List("1", "2", [Row("2", "lost", "-40.00"), Row("1", "won", "+32.00")]));
        app.Nav.Open("match_history");
        await app.UntilRequests("match_history.php", 1);
        await app.Settle();

        var rows = app.Root.Find("mRect")!.Children;
        // Five texts come from the row's first five children, and the last from the second child
        // of the sixth. That one holds the row's position, 0 for the first row.
        Assert.Equal(
            ["Match 2|2026-12-22|-40.00 ZOL|Match 2 · entry 40 ZOL · COMPLETE|lost|0", "Match 1|2026-12-21|+32.00 ZOL|Match 1 · entry 40 ZOL · COMPLETE|won|1"],
            rows.Select(r => string.Join('|', Enumerable.Range(0, 5).Select(i => r.Children[i].TextLabel!.Text).Append(r.Children[5].Children[1].TextLabel!.Text))));

        Assert.Equal([Styles.AmountLoss, Styles.AmountGain], rows.Select(r => r.Children[2].Style));

        app.Server.Enqueue("match_receipt.php", Receipt(matchId: "1"));
        // Rows are addressed by position from 0, so row#1 is the second one listed, match 1.
        app.Click("mRect/row#1/BtnReceipt");
        await app.UntilShown("ReceiptPop");

        Assert.Equal("1", app.RequestsTo("match_receipt.php")[0].Form.Single(f => f.Key == "MatchID").Value);
        Assert.Equal(3, Lines.Count);
        // Opened from the history, the receipt does not offer the way to the history, and the
        // scene underneath stays the same.
        Assert.False(app.Shown("BtnMatchHistory"));
        Assert.Equal("match_history", database.scene);
    }

    /// <summary>Kind, seats, the players so far (their options), the bonus balance, the user's pick, the preview, the split.</summary>
    public static TheoryData<string, string, string, string, string, string, string> Previews => new()
    {
        // pot 100 less 10 % and 5 %: the free side's one winner takes 85
        { "Public", "2", "1", "60", "", "If you pick No and it wins: 85 ZOL", "Entry 50 ZOL: 50 ZOL from your bonus, 0 ZOL from your balance" },
        { "Public", "2", "1", "60", "2", "If No wins you get 85 ZOL\nIf Yes wins you lose your entry of 50 ZOL", "Entry 50 ZOL: 50 ZOL from your bonus, 0 ZOL from your balance" },
        { "Public", "2", "2", "20", "", "If you pick Yes and it wins: 85 ZOL", "Entry 50 ZOL: 20 ZOL from your bonus, 30 ZOL from your balance" },
        // pot 200, 170 to share; one seat left after the user
        { "Private", "4", "12", "0", "", "If you pick Yes and it wins: between 56.66 ZOL and 85 ZOL\nIf you pick No and it wins: between 56.66 ZOL and 85 ZOL", "Entry 50 ZOL: 0 ZOL from your bonus, 50 ZOL from your balance" },
        // the user takes the last seat: exact figures, and each pick promises its own side's
        { "Private", "4", "112", "0", "", "If you pick Yes and it wins: 56.66 ZOL\nIf you pick No and it wins: 85 ZOL", "Entry 50 ZOL: 0 ZOL from your bonus, 50 ZOL from your balance" },
        { "Private", "4", "112", "0", "1", "If Yes wins you get 56.66 ZOL\nIf No wins you lose your entry of 50 ZOL", "Entry 50 ZOL: 0 ZOL from your bonus, 50 ZOL from your balance" },
        { "Private", "4", "112", "0", "2", "If No wins you get 85 ZOL\nIf Yes wins you lose your entry of 50 ZOL", "Entry 50 ZOL: 0 ZOL from your bonus, 50 ZOL from your balance" },
    };

    /// <summary>
    /// With four seats at 50 the pot is 200 and 170 is shared. With options 112 the user fills the
    /// match: picking Yes makes three winners, 170 / 3 = 56.66 rounded down, and picking No makes
    /// two, 85 each. With options 12 one seat stays free after the user, so the side picked ends
    /// with two or three winners and the preview gives a range.
    /// </summary>
    [Theory]
    [MemberData(nameof(Previews))]
    public async Task The_join_pop_up_previews_the_payout_of_the_side_picked_and_the_entrys_split(string kind, string seats, string options, string bonus, string pick, string preview, string split)
    {
        // The first figure is the balance and the second the bonus. The entry uses the bonus
        // first: with a bonus of 20, an entry of 50 takes 30 from the balance.
        app.SetBalances("100", bonus);
        // Each character is one player's option, so 112 seats p0 and p1 on option 1 and p2 on
        // option 2, none with a result yet.
        var players = options.Select((o, i) => ("p" + i, o.ToString(), "")).ToArray();
        await app.OpenRoomAsync(Match(gameType: kind, participants: seats), Players("0", players));

        app.Click("BtnJoin");
        // An empty pick checks the pop-up as it opens, before any side is clicked.
        if (pick.Length > 0)
        {
            if (kind == "Private")
            {
                // The other side first: the preview follows the last pick, not the first.
                app.Click(pick == "1" ? "BtnOption2" : "BtnOption1");
            }

            app.Click("BtnOption" + pick);
        }

        Assert.True(app.Shown("JoinPop"));
        Assert.Equal((preview, split), (app.Text("PayoutPreview"), app.Text("EntrySplit")));
        // The button can be pressed even before a side is picked; the choice is checked on the
        // click.
        Assert.True(app.Root.Find<Button>("BtnJoinMatch").Interactable);
        Assert.False(app.Shown("JoinPop/BuyZol"));
    }
}
