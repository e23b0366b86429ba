/*
 * Drives the match room through a running client with queued server replies, from opening a match
 * to joining, inviting, ending, cancelling and submitting a result. Match and Players build the
 * chosen record and the answer to matchuserdetails.php, and OpenRoomAsync opens the room with
 * them. That answer decides which buttons are offered. Joining runs joinmatch.php, coinupdate.php
 * and locked_history_insert.php in turn. The balances, settings and chosen match are static state,
 * so tests that need particular values mostly set them after the room has opened, or change the
 * service's side alone to imitate a stale copy.
 */
using Duelora.Client.Account;
using Duelora.Client.Core;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Client.Tests.Support;
using static Duelora.Client.Tests.Matches.RoomFixture;

namespace Duelora.Client.Tests.Matches;

/// <summary>The match room: its labels, the buttons by status and creator, joining, results, cancel, end, players.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class JoinGameTests : IAsyncLifetime
{
    /// <summary>
    /// The order is shared with the bool arrays in Buttons: join, cancel, end, result. Both have to
    /// change together.
    /// </summary>
    private static readonly string[] ActionButtons = ["BtnJoin", "BtnCancel", "BtnEndGame", "BtnResult"];

    private MatchApp app = null!;

    public async Task InitializeAsync() => app = await MatchApp.StartAsync();

    public async Task DisposeAsync() => await app.DisposeAsync();

    [Theory]
    [InlineData("0", "", "OPEN", "")]
    [InlineData("1", "", "CLOSE", "")]
    [InlineData("5", "", "CLOSE", "")]
    [InlineData("2", "1", "HOLD", "Yes")]
    [InlineData("3", "2", "COMPLETE", "No")]
    [InlineData("4", "", "CANCEL", "")]
    [InlineData("9", "", "CANCEL", "")]
    public async Task The_room_shows_the_chosen_record_with_its_status_word_and_winning_option(string status, string result, string word, string winning)
    {
        // Status 1 and 5 share the word CLOSE although they offer different buttons, and the
        // unlisted 9 falls back to CANCEL like 4. A result of "1" or "2" is turned into the text
        // of that option; an empty one leaves the label blank.
        await app.OpenRoomAsync(Match(status: status, result: result), Players());

        Assert.Equal(word, app.Text("summary/Status"));
        Assert.Equal(winning, app.Text("WinningOptionText"));
        // The expected values and the label names run in parallel. The total prize of 200 is the
        // entry of 50 times the 4 participants, before fees.
        Assert.Equal(
            ["Rain tomorrow?", "77", "Yes", "No", "Public", "50 ZOL", "200 ZOL", "Met office", "4", "Weather", "01/02/2027", "Yes", "No", "Yes", "No"],
            new[] { "summary/MatchName", "summary/MatchID", "option1_card/Option1", "option2_card/Option2", "summary/GameType", "EntryFee", "TotalPrize", "BetCondition", "NoOfParticipant", "summary/Category", "StartDate", "H_Option1", "H_Option2", "R_Option1", "R_Option2" }.Select(app.Text));
        Assert.Equal([("UserID", MatchApp.UserId), ("MatchID", "77")], app.RequestsTo("matchuserdetails.php")[0].Form.Select(f => (f.Key, f.Value)));
        Assert.Equal("home_page", database.scene);
    }

    /// <summary>Status, created by the user, join state, then join / cancel / end / result shown.</summary>
    public static TheoryData<string, bool, string, bool[]> Buttons => new()
    {
        { "0", false, "0", [true, false, false, false] },
        { "0", true, "0", [false, true, false, false] },
        { "1", true, "1", [false, false, true, false] },
        { "1", false, "1", [false, false, false, false] },
        { "5", true, "1", [false, false, false, true] },
        { "5", false, "1", [false, false, false, true] },
        { "3", true, "1", [false, false, false, false] },
        { "2", false, "1", [false, false, false, false] },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public async Task The_players_answer_shows_the_actions_of_the_status_and_the_users_part(string status, bool creator, string joined, bool[] shown)
    {
        // The "3" is merely an ID other than the user's. Ownership matters at status 0, where the
        // creator gets cancel and others join, and at status 1, where the creator alone gets end.
        // At status 5 both may submit a result, and at 2 and 3 no action is left.
        await app.OpenRoomAsync(Match(status: status, createdBy: creator ? MatchApp.UserId : "3"), Players(joined));

        Assert.Equal(shown, ActionButtons.Select(app.Shown));
    }

    [Theory]
    [InlineData("0", "Join", true)]
    [InlineData("1", "Joined", false)]
    public async Task The_join_button_shows_whether_the_user_has_joined(string joinStatus, string caption, bool pressable)
    {
        // The default match is open and not the user's own, so the button is visible in both rows
        // and only its caption and state differ.
        await app.OpenRoomAsync(Match(), Players(joinStatus));

        var join = app.Root.Find<Button>("BtnJoin");
        Assert.Equal(caption, join.Caption!.Text);
        Assert.Equal(pressable, join.Interactable);
    }

    [Fact]
    public async Task A_refused_players_answer_shows_its_message_and_leaves_the_buttons_hidden()
    {
        await app.OpenRoomAsync(Match(), MatchApp.Refused("Match not found"));

        Assert.True(app.Shown("pop"));
        Assert.Equal("Match not found", app.Text("pop/pop_text"));
        // The buttons depend on the players answer, so a refusal has to leave them hidden rather
        // than offer actions on a match whose state is unknown.
        Assert.All(ActionButtons, b => Assert.False(app.Shown(b)));

        app.Click("PopClose");
        Assert.Equal("home_page", app.Screen);
    }

    [Theory]
    [InlineData("Public", "2", true, false)]
    [InlineData("Public", "1", false, true)]
    [InlineData("Private", "1", true, true)]
    public async Task In_a_public_match_the_joiner_can_only_take_the_side_left_free(string gameType, string firstPick, bool option1, bool option2)
    {
        // Bob's pick is the second value of the tuple. When he holds side 2 of a public match,
        // only option 1 can be pressed; in a private match both sides stay open whatever he chose.
        await app.OpenRoomAsync(Match(gameType: gameType), Players("0", ("bob", firstPick, "")));

        app.Click("BtnJoin");

        Assert.True(app.Shown("JoinPop"));
        Assert.Equal((option1, option2), (app.Root.Find<Button>("BtnOption1").Interactable, app.Root.Find<Button>("BtnOption2").Interactable));
        app.Click("BtnJoinPopOff");
        Assert.False(app.Shown("JoinPop"));
    }

    [Fact]
    public async Task Joining_needs_an_option_and_the_refusal_keeps_the_dialog()
    {
        await app.OpenRoomAsync(Match(entry: "100", gameType: "Private"), Players());
        // 40 ZOL and 60 bonus cover the entry of 100 exactly, so join is enabled and the missing
        // option is the one thing left to refuse.
        app.SetBalances("40", "60");
        app.Click("BtnJoin");

        app.Click("BtnJoinMatch");

        Assert.Equal("Select Any One Option", app.Text("pop/pop_text"));
        Assert.Empty(app.RequestsTo("joinmatch.php"));

        app.Click("PopClose");
        Assert.Equal((Room, false, true), (app.Screen, app.Shown("pop"), app.Shown("JoinPop")));
        // Both options are marked, since either would do, and picking one clears the mark from
        // both.
        Assert.Equal("BtnOption1 BtnOption2", string.Join(' ', app.Root.SelfAndDescendants().Where(e => e.Fault.Length > 0).Select(e => e.Name)));
        app.Click("BtnOption2");
        Assert.DoesNotContain(app.Root.SelfAndDescendants(), e => e.Fault.Length > 0);
    }

    [Theory]
    [InlineData("100", "40", "59.5", "Entry 100 ZOL: you have 99.50 ZOL, 0.50 ZOL short")]
    [InlineData("400", "337.92", "0", "Entry 400 ZOL: you have 337.92 ZOL, 62.08 ZOL short")]
    public async Task A_join_pop_up_short_of_zol_says_by_how_much_keeps_join_disabled_and_offers_to_buy(string entry, string zol, string bonus, string split)
    {
        await app.OpenRoomAsync(Match(entry: entry, gameType: "Private"), Players());
        // ZOL and bonus count together: 40 + 59.5 = 99.5 against an entry of 100 leaves 0.50
        // missing. Whole amounts are shown without decimals and others with two.
        app.SetBalances(zol, bonus);
        app.Click("BtnJoin");
        app.Click("BtnOption1");

        Assert.Equal(split, app.Text("EntrySplit"));
        Assert.False(app.Root.Find<Button>("BtnJoinMatch").Interactable);
        Assert.True(app.Shown("JoinPop/BuyZol"));
        JoinCaptionInsideItsButton();

        // The balance grows while the pop-up is open (a purchase elsewhere, the wallet's refresh): joining opens up.
        app.Client.Run(() => config.user_data.zol_coin = "1000");
        app.Client.Frames(1);
        Assert.True(app.Root.Find<Button>("BtnJoinMatch").Interactable);
        Assert.False(app.Shown("JoinPop/BuyZol"));
        Assert.StartsWith($"Entry {entry} ZOL: ", app.Text("EntrySplit"), StringComparison.Ordinal);
        JoinCaptionInsideItsButton();

        // Puts the shortage back, because the button for buying is shown only while the balance is
        // too small.
        app.Client.Run(() => config.user_data.zol_coin = zol);
        app.Client.Frames(1);
        app.Click("BuyZol");
        await app.UntilScreen("buy_token");
        Assert.Empty(app.RequestsTo("joinmatch.php"));
    }

    /// <summary>Balances before, entry, balances after (zol, bonus, hold).</summary>
    [Theory]
    [InlineData("40", "60", "0", "100", "0", "0", "100")]
    [InlineData("100", "150", "20", "50", "100", "100", "70")]
    [InlineData("10.5", "2.25", "0", "5", "7.75", "0", "5")]
    public async Task Joining_takes_the_entry_reports_the_balances_records_the_hold_and_says_so(string zol, string bonus, string hold, string entry, string zolAfter, string bonusAfter, string holdAfter)
    {
        await app.OpenRoomAsync(Match(entry: entry, gameType: "Private"), Players());
        app.SetBalances(zol, bonus, hold);
        // The last answer carries no valid field at all and the join still counts as done, so a
        // missing value is not treated as a refusal.
        app.Server.Enqueue("joinmatch.php", MatchApp.Ok("77")).Enqueue("coinupdate.php", MatchApp.Ok())
            .Enqueue("locked_history_insert.php", Reply.Json(new { message = "no valid at all" }));
        app.Click("BtnJoin");
        // Picking the second option after the first moves the tick, and the request below must
        // carry "2", the last choice.
        app.Click("BtnOption1");
        app.Click("BtnOption2");
        Assert.Equal((false, true), (app.Shown("Option1Tick"), app.Shown("Option2Tick")));

        app.Click("BtnJoinMatch");
        await app.UntilRequests("locked_history_insert.php", 1);
        await app.UntilShown("pop");

        Assert.Equal("Joined Successfully", app.Text("pop/pop_text"));
        Assert.Equal([("UserName", "ada"), ("UserID", MatchApp.UserId), ("MatchID", "77"), ("SelectedOption", "2")], app.RequestsTo("joinmatch.php")[0].Form.Select(f => (f.Key, f.Value)));
        var update = app.RequestsTo("coinupdate.php")[0];
        // Bonus goes first and ZOL pays the rest. With 10.5 ZOL, 2.25 bonus and an entry of 5, ZOL
        // pays 2.75 and 7.75 remains; hold rises by the whole 5.
        Assert.Equal((zolAfter, bonusAfter, holdAfter), (update.Field("zol_value"), update.Field("bonus_coin"), update.Field("hold_coin")));
        var locked = app.RequestsTo("locked_history_insert.php")[0];
        Assert.Equal((entry, "77"), (locked.Field("HoldToken"), locked.Field("MatchID")));

        app.Click("PopClose");
        Assert.Equal("home_page", app.Screen);
    }

    /// <summary>Balances before (zol, bonus, hold), entry, and the service's after: cents and large amounts come out exact, so the report is accepted.</summary>
    [Theory]
    [InlineData("100", "0", "12.5", "20", "80", "0", "32.5")]
    [InlineData("100", "7.35", "0", "20", "87.35", "0", "20")]
    [InlineData("1234567.89", "0", "0", "100", "1234467.89", "0", "100")]
    [InlineData("50.1", "10.25", "3.05", "30", "30.35", "0", "33.05")]
    [InlineData("1234567.89", "987654.32", "12.5", "50", "1234567.89", "987604.32", "62.5")]
    public async Task A_join_reports_the_balances_the_service_holds_after_it(string zol, string bonus, string hold, string entry, string zolAfter, string bonusAfter, string holdAfter)
    {
        await app.OpenRoomAsync(Match(entry: entry, gameType: "Private"), Players());
        app.SetBalances(zol, bonus, hold);
        // The service takes the entry at the moment it accepts the join. ConfirmReport then
        // compares the client's own calculation with that state, so a rounding difference would
        // show up in ReportAnswer.
        app.Server.Enqueue("joinmatch.php", _ =>
            {
                app.SetBalances(zolAfter, bonusAfter, holdAfter, serviceOnly: true);
                return MatchApp.Ok("77");
            })
            .Enqueue("coinupdate.php", app.ConfirmReport).Enqueue("locked_history_insert.php", MatchApp.Ok());

        app.Click("BtnJoin");
        app.Click("BtnOption1");
        app.Click("BtnJoinMatch");
        await app.UntilShown("pop");

        Assert.Equal("Joined Successfully", app.Text("pop/pop_text"));
        Assert.Equal("Balance updated", app.ReportAnswer);
        // Checks the client's copy as exact text. From 50.1 ZOL, 10.25 bonus and an entry of 30,
        // ZOL pays 19.75 and 30.35 is left, while hold goes from 3.05 to 33.05.
        Assert.Equal((zolAfter, bonusAfter, holdAfter), (config.user_data.zol_coin, config.user_data.bonus_coin, config.user_data.hold_coin));
    }

    /// <summary>
    /// The room's balance read, sent as it opens, is held back while the user joins: answered while
    /// the join is out it already shows the entry held, answered after the join it shows the balances
    /// from before. Neither may count the entry twice in the report nor put it back in the view.
    /// </summary>
    [Theory]
    [InlineData(true, "100", "40", "20")]
    [InlineData(false, "100", "60", "0")]
    public async Task A_balance_read_the_join_overtook_moves_neither_the_report_nor_the_view(bool landsBeforeTheJoinAnswer, string zolRead, string bonusRead, string holdRead)
    {
        app.SetBalances("100", "60", "0");
        // Two gates put the answers in a chosen order: one holds the balance read, the other the
        // join's answer. In the second case the join is not held, and the read is released only
        // after the success message.
        var read = new TaskCompletionSource();
        var joined = new TaskCompletionSource();
        Choose(Match(entry: "20", gameType: "Private"));
        app.Server.Enqueue("matchuserdetails.php", Players())
            .Enqueue("coinsync.php", Reply.Json(new { valid = "1", message = "", ZOLCoin = zolRead, BonusCoin = bonusRead, HoldCoin = holdRead }) with { Gate = read.Task })
            .Enqueue("joinmatch.php", MatchApp.Ok("77") with { Gate = landsBeforeTheJoinAnswer ? joined.Task : Task.CompletedTask })
            .Enqueue("coinupdate.php", MatchApp.Ok()).Enqueue("locked_history_insert.php", MatchApp.Ok());
        app.Nav.Open(Room);
        await app.UntilRequests("coinsync.php", 1);
        // The players and the settings have to be in place before join is clicked, while the
        // balance read stays open on its gate.
        await app.Client.PumpUntilAsync(() => config.matchplayerData.valid is not null && config.AdminFee == "10", "the players and the settings");
        await app.UntilIdle();

        app.Click("BtnJoin");
        app.Click("BtnOption2");
        app.Click("BtnJoinMatch");
        await app.UntilRequests("joinmatch.php", 1);
        // From here on the service counts the entry as held, as it would once the join request had
        // reached it.
        app.SetBalances("100", "40", "20", serviceOnly: true);
        if (landsBeforeTheJoinAnswer)
        {
            read.SetResult();
            // The join's answer is the one request still out, so when all but one have ended, the
            // balance read has landed. The frames let the client act on it before the join is
            // answered.
            await app.Client.PumpUntilAsync(() => app.Client.Http.Ended >= app.Server.Requests.Count - 1, "the held-back read");
            app.Client.Frames(2);
            joined.SetResult();
        }

        await app.UntilShown("pop");
        Assert.Equal("Joined Successfully", app.Text("pop/pop_text"));
        // The gate is already complete in the first case, where SetResult would throw;
        // TrySetResult serves both.
        read.TrySetResult();
        await app.Settle();
        await app.Settle();

        var update = app.RequestsTo("coinupdate.php").Single();
        // Both orders end alike: the bonus falls from 60 to 40 and hold rises to 20. Taking the
        // entry from the early read again would give 20 and 40, and accepting the late read would
        // bring back 60 and 0.
        Assert.Equal(("100", "40", "20"), (update.Field("zol_value"), update.Field("bonus_coin"), update.Field("hold_coin")));
        // Checked after the late answer has settled, because the view could be overwritten even
        // though the report had already gone out correctly.
        Assert.Equal(("100", "40", "20"), (config.user_data.zol_coin, config.user_data.bonus_coin, config.user_data.hold_coin));
    }

    public static TheoryData<string, bool> EndingStarts => new() { { FutureStart.Form, true }, { "01/02/2020 12:00", false }, { "soon", false } };

    /// <summary>A start still ahead asks first and names it; a start passed, or one the room cannot read, ends at once.</summary>
    [Theory]
    [MemberData(nameof(EndingStarts))]
    public async Task Ending_before_the_start_asks_first_naming_the_start(string start, bool asks)
    {
        // Status 1 with the user as creator is the combination that shows the end button.
        var match = Match(status: "1", createdBy: MatchApp.UserId);
        match.StartDate = start;
        await app.OpenRoomAsync(match, Players());
        app.Server.Enqueue("matchend.php", MatchApp.Ok("Match Ended"));

        app.Click("BtnEndGame");

        Assert.Equal(asks, app.Shown("EndConfirm"));
        if (asks)
        {
            Assert.Contains("starts on " + start, app.Text("EndConfirm/question"), StringComparison.Ordinal);
            Assert.Empty(app.RequestsTo("matchend.php"));
            // Keeping the match must close the question without sending anything, and it must be
            // possible to ask again. The second round confirms, so every row finishes with a
            // request to matchend.php.
            app.Click("BtnEndKeep");
            Assert.False(app.Shown("EndConfirm"));
            Assert.Empty(app.RequestsTo("matchend.php"));
            app.Click("BtnEndGame");
            app.Click("BtnEndConfirm");
        }

        await app.UntilRequests("matchend.php", 1);
    }

    /// <summary>Who sees "Invite": the creator of an open private match only.</summary>
    [Theory]
    [InlineData("Private", "0", true, true)]
    [InlineData("Private", "0", false, false)]
    [InlineData("Public", "0", true, false)]
    [InlineData("Private", "1", true, false)]
    public async Task The_creator_of_an_open_private_match_invites_from_the_room_and_a_wrong_id_keeps_the_pop_up(string gameType, string status, bool creator, bool offered)
    {
        // All three conditions are needed: private, status 0 and created by the user. Each of the
        // other rows breaks one of them and stops after checking that the button is absent.
        await app.OpenRoomAsync(Match(status: status, gameType: gameType, createdBy: creator ? MatchApp.UserId : "3"), Players());
        app.Client.Frames(2);
        Assert.Equal(offered, app.Shown("BtnInvite"));
        if (!offered)
        {
            return;
        }

        app.Server.Enqueue("matchrequest.php", MatchApp.Refused("User not found")).Enqueue("matchrequest.php", MatchApp.Ok("Requested"));
        app.Click("BtnInvite");
        app.Type("InviteUserID", "13");
        app.Click("BtnInviteSend");
        await app.UntilRequests("matchrequest.php", 1);
        await app.Settle();

        // The refusal is shown inside the invitation dialog, with the ID kept and marked. The
        // room's own pop-up stays closed, so the user can correct the ID at once.
        Assert.Equal((true, "User not found", "13"), (app.Shown("InvitePop"), app.Text("InviteResponse"), app.Root.Find<TextInput>("InviteUserID").Text));
        Assert.Equal("User not found", app.Root.Find<TextInput>("InviteUserID").Fault);
        Assert.False(app.Shown("pop"));

        app.Type("InviteUserID", "12");
        app.Click("BtnInviteSend");
        await app.UntilRequests("matchrequest.php", 2);
        await app.Settle();

        // Index 1 is the second request, sent with the corrected ID. Its success clears the field
        // and names the invited ID in the response.
        Assert.Equal([("MatchID", "77"), ("UserID", "12")], app.RequestsTo("matchrequest.php")[1].Form.Select(f => (f.Key, f.Value)));
        Assert.Equal(("Requested Successfully: 12", ""), (app.Text("InviteResponse"), app.Root.Find<TextInput>("InviteUserID").Text));
        app.Click("BtnInviteClose");
        Assert.Equal((Room, false), (app.Screen, app.Shown("InvitePop")));
    }

    [Fact]
    public async Task The_room_takes_the_entry_from_the_balances_the_service_has_now_not_from_a_stale_copy()
    {
        // The two states give different reports, so the outcome tells which one was used. The
        // service's 38 ZOL and 10 bonus leave 28 and 0 after an entry of 20; the stale 0 and 30
        // would have left 0 and 10.
        app.SetBalances("0", "30");
        app.SetBalances("38", "10", serviceOnly: true);
        await app.OpenRoomAsync(Match(entry: "20", gameType: "Private"), Players());
        app.Server.Enqueue("joinmatch.php", MatchApp.Ok("77")).Enqueue("coinupdate.php", MatchApp.Ok()).Enqueue("locked_history_insert.php", MatchApp.Ok());

        app.Click("BtnJoin");
        app.Click("BtnOption1");
        app.Click("BtnJoinMatch");
        await app.UntilRequests("locked_history_insert.php", 1);

        var update = app.RequestsTo("coinupdate.php")[0];
        Assert.Equal(("28", "0", "20"), (update.Field("zol_value"), update.Field("bonus_coin"), update.Field("hold_coin")));
    }

    [Theory]
    [InlineData("joinmatch.php", "100")]
    [InlineData("coinupdate.php", "50")]
    [InlineData("locked_history_insert.php", "50")]
    public async Task A_refused_join_step_shows_the_service_message_and_stops(string refused, string zolAfter)
    {
        await app.OpenRoomAsync(Match(gameType: "Private"), Players());
        app.SetBalances("100", "0");
        foreach (var file in new[] { "joinmatch.php", "coinupdate.php", "locked_history_insert.php" })
        {
            // Files after the refused one would accept, so a chain that failed to stop would
            // betray itself through an extra request.
            app.Server.Enqueue(file, file == refused ? MatchApp.Refused("Refused by " + file) : MatchApp.Ok("77"));
        }
        app.Click("BtnJoin");
        app.Click("BtnOption1");

        app.Click("BtnJoinMatch");
        await app.UntilShown("pop");
        await app.UntilIdle();

        Assert.Equal("Refused by " + refused, app.Text("pop/pop_text"));
        // The entry of 50 is taken once joinmatch.php has accepted. A refusal by that file leaves
        // 100; a refusal by either later step does not give the 50 back.
        Assert.Equal(zolAfter, config.user_data.zol_coin);
        Assert.Equal(refused == "joinmatch.php" ? 0 : 1, app.RequestsTo("coinupdate.php").Count);
        Assert.Equal(refused == "locked_history_insert.php" ? 1 : 0, app.RequestsTo("locked_history_insert.php").Count);

        app.Click("PopClose");
        // After a refusal the close keeps the user in the room, unlike the close after a
        // successful join, which goes home.
        Assert.Equal(Room, app.Screen);
    }

    [Fact]
    public async Task A_result_needs_an_option_then_goes_with_the_computed_prize_and_fees()
    {
        await app.OpenRoomAsync(Match(status: "5", entry: "50", participants: "4"), Players());
        // The answer is a refusal on purpose, so one test covers both the fields sent and the
        // return to the room afterwards.
        app.Server.Enqueue("submitresult.php", MatchApp.Refused("Results disagree"));
        app.Click("BtnResult");
        Assert.True(app.Shown("SelectResultPop"));

        app.Click("BtnSubmitResult");
        Assert.Equal("Select Any One Option", app.Text("pop/pop_text"));
        Assert.Empty(app.RequestsTo("submitresult.php"));
        app.Click("PopClose");
        // The refusal for the missing option must leave the selection dialog open underneath,
        // ready for a choice.
        Assert.True(app.Shown("SelectResultPop"));

        app.Click("BtnTick2Result");
        app.Click("BtnTick1Result");
        Assert.Equal((true, false), (app.Shown("Option1TickResult"), app.Shown("Option2TickResult")));
        app.Click("BtnSubmitResult");
        await app.UntilRequests("submitresult.php", 1);
        await app.UntilIdle();

        // The pot is 50 × 4 = 200. The 10 % admin fee takes 20 and the 5 % host fee 10, so
        // BetValue carries the remaining 170 rather than the entry, which goes in EnrtyToken. That
        // spelling is the field name on the wire.
        Assert.Equal(
            [("UserID", MatchApp.UserId), ("MatchID", "77"), ("SelectedResult", "1"), ("BetValue", "170"), ("AdminFee", "20"), ("HostFee", "10"), ("EnrtyToken", "50")],
            app.RequestsTo("submitresult.php")[0].Form.Select(f => (f.Key, f.Value)));
        Assert.Equal("Results disagree", app.Text("pop/pop_text"));
        Assert.Equal("home_page", database.scene);
        app.Click("PopClose");
        Assert.Equal(Room, app.Screen);
    }

    [Theory]
    [InlineData("0", "BtnCancel", "matchcancel.php", "1", "Match Cancelled")]
    [InlineData("0", "BtnCancel", "matchcancel.php", "0", "Already closed")]
    [InlineData("1", "BtnEndGame", "matchend.php", "1", "Match Ended")]
    [InlineData("1", "BtnEndGame", "matchend.php", "0", "Not yours")]
    public async Task Cancel_and_end_show_the_service_answer_whatever_it_says(string status, string button, string file, string valid, string message)
    {
        await app.OpenRoomAsync(Match(status: status, createdBy: MatchApp.UserId), Players());
        app.Server.Enqueue(file, Reply.Json(new { valid, message }));

        app.Click(button);
        if (button == "BtnCancel")
        {
            // Cancelling asks first; nothing is sent until the creator confirms.
            Assert.Empty(app.RequestsTo(file));
            app.Click("BtnCancelConfirm");
        }

        await app.UntilShown("pop");

        Assert.Equal(message, app.Text("pop/pop_text"));
        var sent = app.RequestsTo(file)[0].Form.Select(f => (f.Key, f.Value));
        // Cancelling also sends the entry, ending sends the match ID alone. In neither case does
        // the client report balances of its own, as the next check shows.
        Assert.Equal(file == "matchcancel.php" ? [("MatchID", "77"), ("EnrtyToken", "50")] : new[] { ("MatchID", "77") }, sent);
        Assert.Empty(app.RequestsTo("coinupdate.php"));

        // A refusal leaves the user in the room; a done action goes home, where the lists show the new state.
        app.Click("PopClose");
        Assert.Equal(valid == "0" ? Room : "home_page", app.Screen);
    }

    [Fact]
    public async Task The_players_list_names_each_players_side_and_result()
    {
        // Each tuple holds a name, the side taken and the result submitted, with "1" and "2" shown
        // as the option texts. Bob's empty result must read "Not Selected" instead of leaving a
        // gap.
        await app.OpenRoomAsync(Match(status: "5"), Players("1", ("ada", "1", "2"), ("bob", "2", ""), ("cy", "2", "2")));

        app.Click("BtnResultPopOn");

        Assert.True(app.Shown("ResultPop"));
        var rows = app.Root.Find("UserList")!.Children;
        Assert.Equal(
            ["ada Yes No", "bob No Not Selected", "cy No No"],
            rows.Where(r => r.IsShown).Select(r => string.Join(" ", r.Children.Select(c => c.TextLabel!.Text))));
        app.Click("BtnResultPopOff");
        Assert.False(app.Shown("ResultPop"));
    }

    [Fact]
    public async Task A_match_of_twenty_lists_every_player_in_the_scrolling_list()
    {
        // Odd numbers take side 1 and even ones side 2. The names differ, so the comparison below
        // catches a missing, repeated or reordered row.
        var players = Enumerable.Range(1, 20).Select(i => ("p" + i, i % 2 == 0 ? "2" : "1", "")).ToArray();
        await app.OpenRoomAsync(Match(status: "1", participants: "20", gameType: "Private"), Players("1", players));

        app.Click("BtnResultPopOn");

        var shown = app.Root.Find("UserList")!.Children.Where(r => r.IsShown).ToList();
        Assert.Equal(players.Select(p => p.Item1), shown.Select(r => r.Children[0].TextLabel!.Text));
        // The range is known only after a layout pass. A positive value means the content is
        // taller than the list's visible area.
        LayoutEngine.Compute(app.Root, 1080, 1920);
        Assert.True(app.Root.Find<ScrollView>("ResultPop/players").ScrollRange > 0, "the players beyond the dialog's height scroll into view");
    }

    /// <summary>Entry, participants, admin and host fee (%), then pot, admin fee, creator's fee, winners' share as the pop-up shows them.</summary>
    [Theory]
    [InlineData("50", "4", "10", "5", "200 ZOL", "20 ZOL", "10 ZOL", "170 ZOL")]
    // 8.3 % and 4.7 % of 3 ZOL are 0.249 and 0.141: rounded down to the hundredth, as settlement takes them
    [InlineData("1", "3", "8.3", "4.7", "3 ZOL", "0.24 ZOL", "0.14 ZOL", "2.62 ZOL")]
    [InlineData("7", "5", "33.3", "25", "35 ZOL", "11.65 ZOL", "8.75 ZOL", "14.60 ZOL")]
    [InlineData("3", "4", "0", "0", "12 ZOL", "0 ZOL", "0 ZOL", "12 ZOL")]
    public async Task The_prize_pop_up_prices_the_full_match_as_the_service_settles_it(string entry, string seats, string admin, string host, string pot, string adminFee, string hostFee, string shared)
    {
        await app.OpenRoomAsync(Match(entry: entry, participants: seats, gameType: "Private"), Players());
        // Set after the room has opened, since the settings that arrive on opening carry fees of
        // their own and could replace these.
        app.Client.Run(() => (config.AdminFee, config.HostFee) = (admin, host));

        app.Click("BtnBetPopOn");

        // The winners' share is the pot less the two fees as already rounded down. For 7 × 5 = 35
        // at 33.3 % and 25 %, the admin fee of 11.655 becomes 11.65, the host fee is 8.75, and
        // 14.60 remain.
        Assert.Equal([pot, adminFee, hostFee, shared], new[] { "prize_pot", "prize_admin_fee", "prize_host_fee", "prize_shared" }.Select(n => app.Text("BetPop/" + n)));
    }

    [Fact]
    public async Task Terms_open_the_service_page_and_the_prize_and_chat_panels_open_and_close()
    {
        await app.OpenRoomAsync(Match(), Players());

        app.Click("BtnTerms");
        var page = Assert.Single(app.Browser.Opened);
        // The expected address is derived from the test server's base, so the terms page must be
        // on the same host as the service but outside its data folder.
        Assert.Equal(app.Server.BaseUrl.Replace("/duelora/coredata/", "/terms.html", StringComparison.Ordinal), page);
        Assert.Equal(BrowserLink.OpeningText, app.Text("BtnTerms/Text"));

        foreach (var (open, close, panel) in new[] { ("BtnBetPopOn", "BtnBetPopOff", "BetPop"), ("BtnChat", "BtnChatClose", "Chatwindow") })
        {
            app.Click(open);
            Assert.True(app.Shown(panel));
            app.Click(close);
            Assert.False(app.Shown(panel));
        }
    }

    [Fact]
    public async Task A_dead_connection_for_the_players_shows_the_runner_pop_up_whose_close_goes_home()
    {
        // Chooses the match by hand: the room takes the record at index MatchArrayID of the list,
        // so both have to be set before it opens.
        GameDetails.MatchArrayID = 0;
        config.gameplaydataList[0] = Match();
        app.Server.Enqueue("matchuserdetails.php", Reply.Dropped());
        app.Nav.Open(Room);
        await app.UntilShown("database/pop_up");

        // A dropped connection is reported in the shared pop-up under database, whereas a refused
        // answer uses the room's own.
        Assert.Equal("Check Your Internet Connection", app.Text("database/pop_up/pop_msg"));
        app.Click("database/pop_up/btn_pop_up_close");
        Assert.Equal("home_page", app.Screen);
    }

    [Fact]
    public void A_room_opened_with_no_match_chosen_shows_an_empty_match()
    {
        app.Nav.Open(Room);

        Assert.Equal(Room, app.Screen);
        Assert.Equal("", app.Text("summary/MatchName"));
        // The room must cope with having no record: blank labels and an empty error log, instead
        // of an exception swallowed into the log.
        Assert.Empty(app.Client.Log.Errors);
    }

    /// <summary>Join's caption is drawn inside the button at either width.</summary>
    private void JoinCaptionInsideItsButton()
    {
        // Bounds are only current after a layout pass, and the caption may just have changed with
        // the balance. Half a unit of tolerance on each side absorbs rounding.
        LayoutEngine.Compute(app.Root, Metrics.Width, Metrics.Height);
        var join = app.Root.Find<Button>("BtnJoinMatch");
        var caption = join.TextLabel!.Bounds;
        Assert.True(caption.X >= join.Bounds.X - 0.5f && caption.Right <= join.Bounds.Right + 0.5f, $"the caption {caption} leaves its button {join.Bounds}");
    }
}
