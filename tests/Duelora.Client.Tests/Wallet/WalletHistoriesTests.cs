/*
 * Runs the wallet screen headless against scripted answers and checks the history pane that stands
 * beside it in a wide window. The setup gives settings and balances standing answers; a test that
 * needs history queues it before OpenWide, because the first history request goes out while that
 * method pumps. OpenWide opens the wallet, lays it out at a width and waits until the purchases
 * have settled; Rows and Shown then read the pane back from the element tree. Login and settings
 * are static in config, so a test sets what it changes there before it opens the screen.
 */
using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Support;
using Duelora.Client.Wallet.Wallet;

namespace Duelora.Client.Tests.Wallet;

/// <summary>The wallet's histories beside it in a wide window: asked for with the balances, one tab at a time, never in a narrow one.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class WalletHistoriesTests : IAsyncLifetime
{
    private const string Purchases = "purchase_history.php";
    private const string Matches = "match_history.php";
    private WalletApp app = null!;

    public async Task InitializeAsync()
    {
        app = await WalletApp.StartAsync();
        // Settings and balances get standing answers because the wallet may ask again within a
        // test, as it does when data() is called. The histories get none here, so each test queues
        // its own.
        app.Server.Always("gamedata.php", WalletAnswers.Settings());
        app.Server.Always("coinsync.php", WalletAnswers.Coins("500", "5", "0"));
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    /// <summary>
    /// Looked up on each read, so it follows the tree as it is now; a missing list fails the test
    /// at once.
    /// </summary>
    private Element Rows => app.Root.Find("history_pane/history_list/history_rows")!;

    /// <summary>Each shown row as "what|date|amount|state".</summary>
    private List<string> Shown() =>
        [.. Rows.Children.Where(r => r.Visible).Select(r => string.Join("|", r.Children.Take(4).Select(c => c.TextLabel!.Text)))];

    /// <summary>
    /// Leaves the pane filled, or showing its empty text, with exactly one purchase request sent.
    /// The answer must be queued before the call.
    /// </summary>
    private async Task OpenWide(float width = 2560)
    {
        app.Open(ScreenIds.Wallet);
        // This layout pass is what makes the wallet wide: the narrow test leaves it out and gets
        // no pane.
        LayoutEngine.Compute(app.Root, width, 1600);
        // Either a row or the empty text ends the wait, so the same helper serves filled, empty
        // and refused answers.
        await app.App.Client.PumpUntilAsync(() => app.RequestsTo(Purchases).Count == 1 && (Shown().Count > 0 || app.Shown("history_pane/history_empty")), "the purchases beside the wallet");
        // The extra frames give a surplus second request time to go out, without which the count
        // below would prove little.
        app.App.Client.Frames(5);
        await app.UntilIdle();
        // Asked once, for the balances' answer, not once more before it.
        Assert.Single(app.RequestsTo(Purchases));
    }

    /// <summary>
    /// Only date, ZOL amount, coin and status vary; the crypto and USD values are fixed because no
    /// test reads them. The row count travels as text beside the rows.
    /// </summary>
    private static Reply PurchaseList(params (string Date, string Zol, string Coin, string Status)[] rows) =>
        Reply.List("1", rows.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), [.. rows.Select(r => (object)new { date = r.Date, zol_value = r.Zol, crypto_value = "1", usd_value = "5", cryptocurrency = r.Coin, status = r.Status })]);

    [Fact]
    public async Task A_narrow_wallet_asks_for_no_history()
    {
        app.Open(ScreenIds.Wallet);
        await app.UntilIdle();
        // Absence can only be checked after time has passed, so a few frames run after the
        // balances are in.
        app.App.Client.Frames(5);

        Assert.Single(app.RequestsTo("coinsync.php"));
        // The word "history" matches both the purchase and the match file, so neither tab may have
        // asked.
        Assert.DoesNotContain(app.Server.Requests, r => r.File.Contains("history", StringComparison.Ordinal));
        Assert.False(app.Shown("history_pane"));
    }

    [Fact]
    public async Task A_wide_wallet_shows_the_purchases_after_its_balances_then_the_tab_picked()
    {
        // The coin field decides the row's title: "BTC" reads as "ZOL purchase", "Operator grant"
        // as "ZOL grant".
        app.Server.Enqueue(Purchases, PurchaseList(("2027-01-02 10:00", "100", "BTC", "Completed"), ("2027-01-01 09:00", "30", "Operator grant", "Completed")));
        app.Server.Enqueue(Matches, Reply.List("1", "1", [new { MatchID = "7", MatchName = "Rain on Saturday?", Status = "3", Outcome = "Won", Entry = "20", Net = "18", Date = "2027-01-02 18:30" }]));

        await OpenWide();

        Assert.True(app.Shown("history_pane"));
        var coins = app.Server.Requests.ToList().FindIndex(r => r.File == "coinsync.php");
        Assert.True(coins < app.Server.Requests.ToList().FindIndex(r => r.File == Purchases), "the history follows the balances");
        Assert.Equal(["ZOL purchase|2027-01-02 10:00 UTC|100 ZOL|Completed", "ZOL grant|2027-01-01 09:00 UTC|30 ZOL|Completed"], Shown());
        Assert.Equal("All purchases", app.Text("history_pane/history_open/Text"));

        app.Click("history_pane/tabs/history_matches");
        // Two purchase rows were shown before the click, so a count of one is reached only when
        // the match list has replaced them.
        await app.App.Client.PumpUntilAsync(() => app.RequestsTo(Matches).Count == 1 && Shown().Count == 1, "the match history");

        // The amount is the net 18, not the entry of 20, and the state is the outcome's word, not
        // the status number.
        Assert.Equal(["Rain on Saturday?|2027-01-02 18:30 UTC|18 ZOL|Won"], Shown());
        Assert.Equal(Styles.AmountGain, Rows.Children[0].Children[2].Style);
        // Picking another tab did not ask for the purchases a second time.
        Assert.Single(app.RequestsTo(Purchases));

        // A later balance answer (a settlement's event, a reconnect) brings the shown history with it.
        app.Server.Enqueue(Matches, Reply.List("1", "0", []));
        // Calling data() asks for the balances again; their answer must then reload the matches,
        // the tab now shown, and not the purchases.
        app.App.Client.Run(() => app.Root.GetComponent<wallet>()!.data());
        await app.App.Client.PumpUntilAsync(() => app.RequestsTo(Matches).Count == 2 && app.Shown("history_pane/history_empty"), "the match history again");
        Assert.Empty(Shown());
        Assert.Equal("No Match History Available", app.Text("history_pane/history_empty"));

        // The button follows the tab: it read "All purchases" at first and now opens the match
        // history.
        app.Click("history_pane/history_open");
        Assert.Equal(ScreenIds.MatchHistory, app.Screen);
    }

    [Theory]
    [InlineData("1", "No Transaction History Available")]
    [InlineData("0", "Session expired")]
    public async Task An_empty_or_refused_history_says_so_in_the_pane_with_no_pop_up(string valid, string text)
    {
        // The message is sent in both cases. With valid "1" the pane ignores it and uses its own
        // text; with "0" it shows the message.
        app.Server.Enqueue(Purchases, Reply.List(valid, "0", [], message: "Session expired"));

        await OpenWide();

        Assert.Empty(Shown());
        Assert.True(app.Shown("history_pane/history_empty"));
        Assert.Equal(text, app.Text("history_pane/history_empty"));
        Assert.False(app.Shown("PopUP"));
        Assert.False(app.Shown("database/pop_up"));
    }

    /// <summary>
    /// A zone with one of the longest names: at every pane width (the narrowest window that has the
    /// pane, a laptop's, 1920 and 2560 pixels wide) the date, the amount and the state read whole in
    /// their boxes as the headless measure (which errs large) sets them, inside their row and clear
    /// of each other and of the next row.
    /// </summary>
    [Theory]
    [InlineData(2240)]
    [InlineData(2560)]
    [InlineData(3840)]
    [InlineData(5120)]
    public async Task A_date_in_a_long_zone_reads_whole_at_every_width_of_the_pane(float width)
    {
        // Set before opening, since the rows take the zone's name when they are built. The time
        // stays 10:00 as answered; only the name after it changes.
        config.user_data.timezone = "America/Argentina/Buenos_Aires";
        app.Server.Enqueue(Purchases, PurchaseList(("2027-01-02 10:00", "1000", "BTC", "Completed"), ("2027-01-01 09:00", "30", "Operator grant", "Pending")));

        await OpenWide(width);
        // Laid out again because the pass in OpenWide ran before the rows had arrived.
        LayoutEngine.Compute(app.Root, width, 1600);

        Assert.Equal("2027-01-02 10:00 America/Argentina/Buenos_Aires", Rows.Children[0].Children[1].TextLabel!.Text);
        // Faults are collected and reported together, so one failure lists every misfit at that
        // width.
        var faults = new List<string>();
        var rows = Rows.Children.Where(r => r.Visible).ToList();
        for (var i = 0; i < rows.Count; i++)
        {
            var slots = rows[i].Children.Take(4).ToList();
            faults.AddRange(slots.Where(s => !Contains(rows[i].Bounds, s.Bounds)).Select(s => $"{s.Path} {s.Bounds} leaves its row {rows[i].Bounds}"));
            // Comparing sibling indexes takes each pair once and never a slot with itself.
            faults.AddRange(slots.SelectMany(a => slots.Where(b => a.SiblingIndex < b.SiblingIndex && a.Bounds.Overlaps(b.Bounds)).Select(b => $"{a.Path} {a.Bounds} covers {b.Name} {b.Bounds}")));
            // The title in the first slot is left out: it may be cut, the other three may not.
            faults.AddRange(slots.Skip(1).Select(s => Cut(s.TextLabel!)).OfType<string>());
            if (i > 0 && rows[i].Bounds.Y < rows[i - 1].Bounds.Bottom - 0.5f)
            {
                faults.Add($"{rows[i].Path} {rows[i].Bounds} lies over the row above {rows[i - 1].Bounds}");
            }
        }

        Assert.True(faults.Count == 0, $"at {width}: " + string.Join("\n", faults));
    }

    /// <summary>
    /// Returns null when the text fits. A wrapping label is measured by its height at the box's
    /// width, a one-line label by its width, each with one unit of slack: a box 100 wide accepts a
    /// text of 101.
    /// </summary>
    private static string? Cut(Label label)
    {
        var measure = EstimatedTextMeasure.Instance;
        var (size, bold) = (label.FontSize, label.Name != "date");
        var box = label.Bounds;
        // A label of one line (ending in an ellipsis when cut) must not need it.
        var fits = label.Wrap && label.MaxLines != 1
            ? measure.WrappedHeight(label.Text, size, bold, box.Width) <= box.Height + 1
            : measure.Width(label.Text, size, bold) <= box.Width + 1;
        return fits ? null : $"{label.Path} \"{label.Text}\" does not fit {box}";
    }

    /// <summary>
    /// Half a unit of slack on each side keeps rounding in the layout from counting as a fault: an
    /// inner edge at 9.6 passes against 10, one at 9.4 does not.
    /// </summary>
    private static bool Contains(RectF outer, RectF inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;
}
