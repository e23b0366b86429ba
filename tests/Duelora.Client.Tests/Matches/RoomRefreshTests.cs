/*
 * Opens the room on one state of a match, changes what the service answers and lets the refresh
 * timer run, then checks the room's texts, buttons, dialogs and notice. The usual order is
 * OpenRoomAsync, Answer, TickAsync, because Answer replaces the standing replies that the next
 * tick fetches. TickAsync takes the running number of the refresh in the test, not a number of
 * steps, and waits on request counts. Seats and Slots translate players into and out of short
 * strings.
 */
using Duelora.Client.Core;
using Duelora.Client.Core.Records;
using Duelora.Client.Matches.UpcomingContest;
using Duelora.Client.Tests.Support;
using static Duelora.Client.Tests.Matches.RoomFixture;

namespace Duelora.Client.Tests.Matches;

/// <summary>The open room refreshes its match and players every 4 s: it follows others' changes, closes what is no longer allowed, says so in one line, and keeps quiet about failures.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class RoomRefreshTests : IAsyncLifetime
{
    /// <summary>
    /// The expected bool arrays use this order: join, cancel, end, result.
    /// </summary>
    private static readonly string[] ActionButtons = ["BtnJoin", "BtnCancel", "BtnEndGame", "BtnResult"];

    private MatchApp app = null!;

    public async Task InitializeAsync() => app = await MatchApp.StartAsync();

    public async Task DisposeAsync() => await app.DisposeAsync();

    /// <summary>The room before, what the service answers next, then the status word, the buttons shown and the notice.</summary>
    public static TheoryData<string, string, string, string, string[], string, bool[], string> Changes => new()
    {
        // status, creator, players before (name:side:result, …), status after, players after, word, join/cancel/end/result, notice
        { "0", MatchApp.UserId, "ada:1:", "1", ["ada:1:", "ben:2:"], "CLOSE", [false, false, true, false], "ben joined" },
        { "1", "3", "ben:1:,ada:2:", "5", ["ben:1:", "ada:2:"], "CLOSE", [false, false, false, true], "The match was ended: submit the result" },
        { "5", "3", "ben:1:1,ada:2:", "5", ["ben:1:1", "ada:2:2"], "CLOSE", [false, false, false, true], "" },
        { "5", "3", "ben:1:1,ada:2:2", "2", ["ben:1:1", "ada:2:2"], "HOLD", [false, false, false, false], "Results disagree: on hold until an operator decides" },
        { "5", "3", "ben:2:1,ada:1:1", "3", ["ben:2:1", "ada:1:1"], "COMPLETE", [false, false, false, false], "Settled: you won 170 ZOL" },
        { "5", "3", "ben:1:1,ada:2:1", "3", ["ben:1:1", "ada:2:1"], "COMPLETE", [false, false, false, false], "Settled: Yes won" },
        { "0", "3", "ben:1:", "4", ["ben:1:"], "CANCEL", [false, false, false, false], "The match was cancelled: every entry is back" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public async Task Others_changes_reach_the_open_room_with_a_one_line_notice(
        string status, string creator, string before, string statusAfter, string[] after, string word, bool[] shown, string notice)
    {
        // The user is ada, so the join status follows from whether that name is among the players
        // before the change.
        var joined = before.Contains("ada", StringComparison.Ordinal) ? "1" : "0";
        await app.OpenRoomAsync(Match(status: status, createdBy: creator, entry: "100", participants: "2"), Players(joined, Seats(before)));
        // Only a settled match has a result, and 1 stands for the first option, Yes. In the 170
        // ZOL row ada is on side 1 and wins: two entries of 100 less 15 % leave 170. With ada on
        // side 2 the notice only names the winning side.
        var result = statusAfter == "3" ? "1" : "";
        Answer(Match(status: statusAfter, createdBy: creator, entry: "100", participants: "2", result: result), Players(joined, Seats(after)));

        await TickAsync(1);
        if (notice.Length > 0)
        {
            // A settlement's notice waits for the receipt (here unanswered: the room's own reading of the pot).
            await app.Client.PumpUntilAsync(() => app.Shown("notice"), "the notice");
        }

        Assert.Equal(word, app.Text("summary/Status"));
        Assert.Equal(shown, ActionButtons.Select(app.Shown));
        // A hidden notice counts as an empty text, so rows without a notice also prove that none
        // is shown.
        Assert.Equal(notice, app.Shown("notice") ? app.Text("notice/notice_text") : "");
        // The refresh runs in the background and must not put the loading cover over the room.
        Assert.False(app.Shown("database/loading"));
        // The shared record has to change with the screen, since the room's actions read the match
        // from it.
        Assert.Equal(statusAfter, JoinGame.Match.Status);
        if (statusAfter == "3")
        {
            Assert.Equal("Yes", app.Text("WinningOptionText"));
        }
    }

    [Fact]
    public async Task An_operators_refund_of_a_held_match_reads_refunded_not_cancelled()
    {
        await app.OpenRoomAsync(Match(status: "2"), Players("1", ("ben", "1", "1"), ("ada", "2", "2")));
        var refunded = Match(status: "4");
        // Status 4 alone reads as cancelled; this flag is what turns notice and tag into refunded,
        // while the status word stays CANCEL.
        refunded.Refunded = "1";
        Answer(refunded, Players("1", ("ben", "1", "1"), ("ada", "2", "2")));

        await TickAsync(1);

        Assert.Equal(RoomChanges.RefundedByDecision, app.Text("notice/notice_text"));
        Assert.Equal(("CANCEL", "Refunded"), (app.Text("summary/Status"), app.Text("summary/StatusTag")));
    }

    [Fact]
    public async Task A_hold_notice_says_until_when_the_service_holds_the_match()
    {
        await app.OpenRoomAsync(Match(status: "5"), Players("1", ("ben", "1", "1"), ("ada", "2", "2")));
        var held = Match(status: "2");
        // With an end time the notice names it, cut to the minute, instead of saying that an
        // operator decides.
        held.HoldUntil = "2027-01-03T18:30:00Z";
        Answer(held, Players("1", ("ben", "1", "1"), ("ada", "2", "2")));

        await TickAsync(1);

        Assert.Equal("Results disagree: on hold until 2027-01-03 18:30 UTC", app.Text("notice/notice_text"));
        Assert.Equal("HOLD", app.Text("summary/Status"));
    }

    [Fact]
    public async Task A_settlement_notice_takes_the_users_payout_from_the_receipt()
    {
        await app.OpenRoomAsync(Match(status: "5", entry: "100", participants: "2"), Players("1", ("ben", "2", "1"), ("ada", "1", "1")));
        // The user's own line, not the winners' share: with several winners that is what they split.
        var lines = System.Text.Json.JsonSerializer.Serialize(new[]
        {
            new { UserID = "3", UserName = "ben", Payout = "0" },
            new { UserID = MatchApp.UserId, UserName = "ada", Payout = "171.5" },
        });
        // The payout of 171.5 differs both from the 170 the room would work out itself and from
        // the 343 that the winners share, so the notice shows which source was used.
        app.Server.Always("match_receipt.php", Reply.Json(new { valid = "1", message = "", MatchID = "77", Status = "3", WinnersShare = "343", AllData = lines }));
        Answer(Match(status: "3", entry: "100", participants: "2", result: "1"), Players("1", ("ben", "2", "1"), ("ada", "1", "1")));

        await TickAsync(1);
        await app.Client.PumpUntilAsync(() => app.Shown("notice"), "the settlement notice");

        Assert.Equal("Settled: you won 171.50 ZOL", app.Text("notice/notice_text"));
        Assert.Equal([("UserID", MatchApp.UserId), ("MatchID", "77")], app.RequestsTo("match_receipt.php")[0].Form.Select(f => (f.Key, f.Value)));
        Assert.True(app.Shown("BtnReceipt"));
    }

    [Fact]
    public async Task An_open_join_dialog_closes_when_the_last_seat_went_while_the_players_list_stays_and_follows()
    {
        await app.OpenRoomAsync(Match(status: "0", participants: "2"), Players("0", ("ben", "1", "")));
        app.Click("BtnJoin");
        Assert.True(app.Shown("JoinPop"));
        // The second seat is taken by someone else, so the match is full and joining is no longer
        // possible.
        Answer(Match(status: "1", participants: "2"), Players("0", ("ben", "1", ""), ("cara", "2", "")));

        await TickAsync(1);

        Assert.False(app.Shown("JoinPop"));
        // Two changes in one refresh share one line, the match's own change before the players'.
        Assert.Equal("The match is full now · cara joined", app.Text("notice/notice_text"));
        Assert.False(app.Shown("BtnJoin"));

        app.Click("BtnResultPopOn");
        // The players list is open now. It depends on no status, so it must survive the change to
        // ended and show the new result.
        Answer(Match(status: "5", participants: "2"), Players("0", ("ben", "1", "1"), ("cara", "2", "")));
        await TickAsync(2);
        Assert.True(app.Shown("ResultPop"));
        // Sides and results are shown by option name, 1 as Yes and 2 as No, and an empty result as
        // Not Selected.
        Assert.Equal(["ben", "Yes", "Yes", "cara", "No", "Not Selected"], Slots(2));

        // The notice goes after a few seconds.
        app.Client.Clock.Advance(RoomNotice.ShownSeconds);
        app.Client.Frames(2);
        Assert.False(app.Shown("notice"));
    }

    [Fact]
    public async Task An_open_result_dialog_closes_once_the_match_is_no_longer_ended()
    {
        await app.OpenRoomAsync(Match(status: "5"), Players("1", ("ben", "1", ""), ("ada", "2", "")));
        app.Click("BtnResult");
        // This first change only adds ben's result. The match is still ended, so the dialog has to
        // stay open; only the status change after it may close it.
        Answer(Match(status: "5"), Players("1", ("ben", "1", "1"), ("ada", "2", "")));
        await TickAsync(1);
        Assert.True(app.Shown("SelectResultPop"));

        Answer(Match(status: "2"), Players("1", ("ben", "1", "1"), ("ada", "2", "2")));
        await TickAsync(2);

        Assert.False(app.Shown("SelectResultPop"));
        // Compared by its beginning, because the end of the line depends on whether the service
        // gives an end time.
        Assert.StartsWith(RoomChanges.OnHold, app.Text("notice/notice_text"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_rooms_own_message_holds_the_refresh_back_until_it_closes()
    {
        await app.OpenRoomAsync(Match(status: "0"), Players("0", ("ben", "1", "")));
        app.Click("BtnJoin");
        // Joining without a side picked brings up the room's own message, which is what holds the
        // refresh back here.
        app.Click("BtnJoinMatch");
        Assert.Equal(JoinGame.SelectOptionText, app.Text("pop/pop_text"));
        Answer(Match(status: "0"), Players("0", ("ben", "1", ""), ("cara", "2", "")));

        // Time for a refresh to go out if one were due: the tick passes, and a transfer on this machine takes far less.
        app.Client.Clock.Advance(RoomRefresh.IntervalSeconds);
        app.Client.Frames(3);
        await Task.Delay(300);
        app.Client.Frames(3);
        await app.Settle();
        // Opening the room does not ask for the match by id, so an empty list proves that no
        // refresh went out.
        Assert.Empty(app.RequestsTo("gamebymatchid.php"));

        app.Click("PopClose");
        // Number 1 still, because the refresh held back was not sent and this is the first.
        await TickAsync(1);
        Assert.Equal("cara joined", app.Text("notice/notice_text"));
    }

    [Fact]
    public async Task A_failed_refresh_shows_nothing_is_logged_once_a_streak_and_the_next_tick_catches_up()
    {
        await app.OpenRoomAsync(Match(status: "0", createdBy: MatchApp.UserId), Players("1", ("ada", "1", "")));
        // Start-up may have logged errors of its own, so later checks count from here.
        var errors = app.Client.Log.Errors.Count;
        // A dead connection meets both tries of the read.
        app.Server.Enqueue("gamebymatchid.php", Reply.Dropped()).Enqueue("gamebymatchid.php", Reply.Dropped());
        // After the dropped tick come a refusal and an answer that is not JSON, so the three ticks
        // fail in three different ways.
        app.Server.Enqueue("gamebymatchid.php", Reply.Json(new { valid = "0", message = "Please log in again." }));
        app.Server.Enqueue("gamebymatchid.php", Reply.Text("<html>busy</html>"));
        app.Server.Always("matchuserdetails.php", Players("1", ("ada", "1", "")));

        for (var tick = 1; tick <= 3; tick++)
        {
            await TickAsync(tick);
            Assert.False(app.Shown("pop") || app.Shown("database/pop_up") || app.Shown("notice") || app.Shown("database/loading"), $"tick {tick}");
        }

        // Three failures in a row leave one log entry; the later ones belong to the same streak.
        Assert.Single(app.Client.Log.Errors.Skip(errors), e => e.StartsWith("The match room could not be refreshed", StringComparison.Ordinal));
        Answer(Match(status: "1", createdBy: MatchApp.UserId), Players("1", ("ada", "1", ""), ("ben", "2", "")));
        await TickAsync(4);
        Assert.Equal("CLOSE", app.Text("summary/Status"));
        Assert.True(app.Shown("BtnEndGame"));
        // The refresh that succeeds adds no entry, so the total stays one above the start.
        Assert.Equal(errors + 1, app.Client.Log.Errors.Count);
    }

    [Fact]
    public async Task An_unchanged_room_is_left_as_it_is_and_leaving_it_ends_the_refresh()
    {
        await app.OpenRoomAsync(Match(status: "0"), Players("0", ("ben", "1", "")));
        Answer(Match(status: "0"), Players("0", ("ben", "1", "")));
        await TickAsync(1);
        // What an unchanged answer would overwrite if it were applied again.
        app.Client.Run(() => app.Root.Find<Duelora.Client.Platform.Ui.Label>("summary/MatchName").Text = "untouched");

        // Two more identical answers arrive. Had either been applied, the label would show the
        // match name again.
        await TickAsync(2);
        await TickAsync(3);

        Assert.Equal("untouched", app.Text("summary/MatchName"));
        Assert.False(app.Shown("notice"));
        // The match is asked for by its id alone, the players by user and match. Only the latest
        // request of each kind is compared.
        Assert.Equal(
            [[("MatchID", "77")], [("UserID", MatchApp.UserId), ("MatchID", "77")]],
            new[] { app.RequestsTo("gamebymatchid.php")[^1], app.RequestsTo("matchuserdetails.php")[^1] }.Select(r => r.Form.Select(f => (f.Key, f.Value)).ToArray()));
        Assert.Equal("Bearer t", app.RequestsTo("gamebymatchid.php")[^1].Headers["Authorization"]);

        app.Client.Run(() => app.Client.Screens.GoTo("home_page"));
        await app.UntilScreen("home_page");
        // Counted after the room is left; five further intervals must not add to it.
        var asked = app.RequestsTo("gamebymatchid.php").Count;
        for (var i = 0; i < 5; i++)
        {
            app.Client.Clock.Advance(RoomRefresh.IntervalSeconds);
            app.Client.Frames(3);
        }

        await app.Settle();
        Assert.Equal(asked, app.RequestsTo("gamebymatchid.php").Count);
    }

    [Fact]
    public async Task A_push_about_the_match_of_the_open_room_is_left_to_the_room()
    {
        // The id in brackets is what ties the text to the room: ID 770 must not pass for 77,
        // although it begins with the same digits.
        const string ended = "Match \"Rain tomorrow?\" (ID 77) has ended. Submit the result.";
        await app.OpenRoomAsync(Match(status: "1"), Players("1", ("ada", "1", "")));

        Assert.True(OpenRoom.Tells(app.Client.Screens.Current, ended));
        Assert.False(OpenRoom.Tells(app.Client.Screens.Current, "Match \"Rain\" (ID 770) has ended. Submit the result."));
        Assert.False(OpenRoom.Tells(app.Client.Screens.Current, "Purchase of 100 ZOL confirmed."));

        app.Client.Run(() => app.Client.Screens.GoTo("home_page"));
        await app.UntilScreen("home_page");
        // The same text is no longer the room's business once another screen is open.
        Assert.False(OpenRoom.Tells(app.Client.Screens.Current, ended));
    }

    /// <summary>
    /// Sets standing replies, so they serve later ticks as well until the next call. Replies queued
    /// for the same address are used up first, which lets a test put failures ahead of them.
    /// </summary>
    private void Answer(GamePlayDataList match, Reply players)
    {
        // The record's fields as the service writes them (the serializer leaves fields out by default).
        var row = typeof(GamePlayDataList).GetFields().ToDictionary(f => f.Name, f => (string?)f.GetValue(match));
        app.Server.Always("gamebymatchid.php", Reply.List("1", "1", [row]));
        app.Server.Always("matchuserdetails.php", players);
    }

    /// <summary>Moves the clock to the next refresh and waits until its two answers are handled.</summary>
    private async Task TickAsync(int tick)
    {
        // One full interval makes the next refresh due; less would leave the waits below without a
        // request.
        app.Client.Clock.Advance(RoomRefresh.IntervalSeconds);
        await app.UntilRequests("gamebymatchid.php", tick);
        // One more than the tick, because opening the room already asked for the players once.
        await app.UntilRequests("matchuserdetails.php", tick + 1);
        await app.Settle();
        // Requests that have arrived are not yet applied, so this waits for the room's own count.
        // Without a current screen the comparison is false and the wait goes on.
        await app.Client.PumpUntilAsync(() => app.Client.Screens.Current?.Get<RoomLive>().Refresh?.Ticks >= tick, $"refresh {tick}");
        app.Client.Frames(2);
    }

    /// <summary>
    /// Gives three texts per player in list order, so two players yield six entries.
    /// </summary>
    private string[] Slots(int players) =>
        [.. Enumerable.Range(0, players).SelectMany(i => new[] { "UserName", "SelectedOption", "SelectedResult" }.Select(s => app.Text($"UserList/user#{i}/{s}")))];

    /// <summary>
    /// Takes seats as one comma-separated text or as an array: ben:1:,ada:2:2 gives ben on side 1
    /// without a result and ada on side 2 with result 2. Both colons are required, since the third
    /// part is read even when it is empty.
    /// </summary>
    private static (string, string, string)[] Seats(params string[] seats) =>
        [.. seats.SelectMany(s => s.Split(',')).Select(s => s.Split(':')).Select(p => (p[0], p[1], p[2]))];
}
