/*
 * Opens the room at a fixed wall time and checks the deadline card's reason, end time, consequence
 * and countdown. InitializeAsync replaces the time provider before a test opens the room, so the
 * remaining time can be worked out by hand. The tests set HoldUntil and DeadlineAt on a fixture
 * match, open the room with two or fewer players and read the card. Moving the client's clock and
 * running frames makes the countdown go on.
 */
using Duelora.Client.Matches.UpcomingContest;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Matches;

/// <summary>The room's deadline card: why the match waits, until when, what happens then, and a countdown that ticks.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class RoomDeadlineTests : IAsyncLifetime
{
    /// <summary>
    /// Deadlines in the tests are read against this instant: 2027-01-08T20:30:15Z is 3 d 02:30:15
    /// later.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2027, 1, 5, 18, 0, 0, TimeSpan.Zero);
    private MatchApp app = null!;

    public async Task InitializeAsync()
    {
        app = await MatchApp.StartAsync();
        // The wall clock is tied to the client's own clock, so advancing that one also moves the
        // time the countdown reads.
        app.Client.Services.Add<TimeProvider>(new ManualWallClock(Now, app.Client.Clock));
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    /// <summary>
    /// Columns are status, deadline, the second player's result, then the three expected lines and
    /// the countdown. On hold, the result b differs from the first player's 1, while an empty one
    /// means a result is missing, and the reason changes with it. Days appear only when there are
    /// some, and a deadline already past gives the Passed text.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> Cards => new()
    {
        { "2", "2027-01-08T20:30:15Z", "b", "On hold: the players submitted different results. An operator decides.",
          "If no operator has decided by then, every entry is refunded in full, without fees.", "Refund in 3 d 02:30:15" },
        { "2", "2027-01-05T18:00:09Z", "", "On hold: not every player submitted a result in time. An operator decides.",
          "If no operator has decided by then, every entry is refunded in full, without fees.", "Refund in 00:00:09" },
        { "0", "2027-01-05T19:00:00Z", "", "Open: waiting for players until the start.",
          "If it is not full by then, it is cancelled and every entry refunded.", "Closes in 01:00:00" },
        { "5", "2027-01-05T17:59:00Z", "", "Ended: every player submits the result.",
          "Then it is settled on results that agree, or held for an operator.", RoomDeadline.Passed },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public async Task The_card_says_why_until_when_and_what_then_and_counts_down(string status, string at, string secondResult, string why, string then, string countdown)
    {
        // A held match carries its end in both fields; the other statuses leave HoldUntil empty.
        var match = RoomFixture.Match(status: status, participants: "2");
        (match.HoldUntil, match.DeadlineAt) = status == "2" ? (at, at) : ("", at);
        await app.OpenRoomAsync(match, RoomFixture.Players("1", ("ann", "1", "1"), ("bob", "2", secondResult)));

        Assert.True(app.Shown("deadline"));
        // The end time is cut to the minute, so 20:30:15 reads 20:30, while the countdown keeps
        // the seconds.
        Assert.Equal(
            (why, "Until " + DateTimeOffset.Parse(at, System.Globalization.CultureInfo.InvariantCulture).UtcDateTime.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture) + " UTC", then, countdown),
            (app.Text("DeadlineWhy"), app.Text("DeadlineUntil"), app.Text("DeadlineThen"), app.Text("DeadlineCountdown")));
    }

    [Fact]
    public async Task The_countdown_ticks_each_second_and_ends_in_a_plain_line()
    {
        var match = RoomFixture.Match(status: "2", participants: "2");
        (match.HoldUntil, match.DeadlineAt) = ("2027-01-05T18:00:02Z", "2027-01-05T18:00:02Z");
        await app.OpenRoomAsync(match, RoomFixture.Players("1", ("ann", "1", "1"), ("bob", "2", "2")));
        Assert.Equal("Refund in 00:00:02", app.Text("DeadlineCountdown"));

        // One second is left after the first step. At zero the Passed text replaces the countdown,
        // so 00:00:00 is not shown.
        foreach (var expected in new[] { "Refund in 00:00:01", RoomDeadline.Passed })
        {
            app.Client.Clock.Advance(1);
            app.Client.Frames(2);
            Assert.Equal(expected, app.Text("DeadlineCountdown"));
        }
    }

    /// <summary>
    /// Finished matches have no deadline here, and an open match with an unreadable one is treated
    /// like a match without any.
    /// </summary>
    [Theory]
    [InlineData("3", "")]
    [InlineData("4", "")]
    [InlineData("0", "")]
    [InlineData("0", "not a time")]
    public async Task No_card_for_a_finished_match_or_without_a_deadline(string status, string at)
    {
        var match = RoomFixture.Match(status: status);
        match.DeadlineAt = at;
        await app.OpenRoomAsync(match, RoomFixture.Players("1", ("ann", "1", "")));

        Assert.False(app.Shown("deadline"));
    }

    /// <summary>An ended match says what it waits for once: in the deadline card while one runs, else in the line under the status.</summary>
    [Theory]
    [InlineData("2027-01-06T18:00:00Z", true)]
    [InlineData("", false)]
    public async Task An_ended_match_says_what_it_waits_for_in_one_place(string at, bool card)
    {
        var match = RoomFixture.Match(status: "5", participants: "2");
        match.DeadlineAt = at;
        await app.OpenRoomAsync(match, RoomFixture.Players("1", ("ann", "1", ""), ("bob", "2", "")));

        // Exactly one of the two places is shown: both would repeat the reason, none would leave
        // it out.
        Assert.Equal((card, !card), (app.Shown("deadline"), app.Shown("StatusNote")));
        Assert.Equal(card ? "" : RoomDeadline.EndedNote, app.Text("StatusNote"));
    }
}
