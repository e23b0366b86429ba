/*
 * Tests when the push feed delivers a notification and when it only takes note of it, using a real
 * service and a clock moved by hand. Each test starts its own rig, sets the token to act as login
 * or logout, and lets polls happen by passing intervals. Delivered titles, the poll count and the
 * log lines are then compared.
 */
namespace Duelora.Desktop.Tests.Push;

public class PushFeedTests
{
    [Fact(Timeout = 120_000)]
    public async Task The_first_answer_is_only_recorded_and_each_new_notification_is_delivered_once_oldest_first()
    {
        await using var rig = await PushFeedRig.StartAsync();
        await rig.NotifyAsync("Welcome back");
        await rig.NotifyAsync("Maintenance tonight", everyone: true);
        // Both notifications exist before the login, so they arrive in the first answer, which
        // sets the starting point and shows nothing.
        rig.Token = rig.UserToken;
        rig.Feed.Start();
        await rig.PumpUntilAsync(() => rig.Feed.Polls == 1);
        Assert.Empty(rig.Push.Shown);

        await rig.NotifyAsync("Match settled");
        await rig.NextPollAsync();
        // The second poll gets the same history again and must not deliver the title twice.
        await rig.NextPollAsync();
        Assert.Equal(["Match settled"], rig.Push.Shown.Select(n => n.Title));

        await rig.NotifyAsync("You won 20 ZOL");
        // The repeated title is deliberate: it must be shown again, so notifications cannot be
        // told apart by their text.
        await rig.NotifyAsync("Match settled");
        await rig.NotifyAsync("Servers back", everyone: true);
        await rig.NextPollAsync();
        Assert.Equal(["Match settled", "You won 20 ZOL", "Match settled", "Servers back"], rig.Push.Shown.Select(n => n.Title));
        Assert.Empty(rig.Log.Errors);
    }

    [Fact(Timeout = 120_000)]
    public async Task Logout_stops_the_polls_a_new_login_records_again_and_dispose_ends_the_feed()
    {
        await using var rig = await PushFeedRig.StartAsync();
        rig.Feed.Start();
        // Twenty intervals of 30 seconds pass with one pump each, so at least twenty looks for a
        // session are due, while the poll count stays at zero.
        Assert.True(rig.PassIntervals(20) >= 20, "the feed waits for a login, looking each frame");
        Assert.Equal(0, rig.Feed.Polls);

        rig.Token = rig.UserToken;
        await rig.PumpUntilAsync(() => rig.Feed.Polls == 1);
        rig.Token = null;
        await rig.NotifyAsync("Sent while logged out");
        Assert.True(rig.PassIntervals(20) >= 20, "after the logout the feed waits for a login again");
        Assert.Equal(1, rig.Feed.Polls);

        rig.Token = rig.UserToken;
        // The first answer after a new login is again only recorded, which is why the notification
        // sent while logged out is never shown.
        await rig.PumpUntilAsync(() => rig.Feed.Polls == 2);
        Assert.Empty(rig.Push.Shown);

        rig.Feed.Dispose();
        await rig.NotifyAsync("Sent after the end");
        // Zero looks for a session shows that disposing ended the feed's work altogether, not just
        // its requests.
        Assert.Equal(0, rig.PassIntervals(20));
        Assert.Equal(2, rig.Feed.Polls);
        Assert.Empty(rig.Push.Shown);
    }

    public static TheoryData<string> Failures => new()
    {
        "missing.php",     // HTTP 404
        "login.php",       // a refusal, not a history
        "http://127.0.0.1:1/duelora/coredata/n_his.php", // nothing listens
    };

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Failures))]
    public async Task Failures_are_quiet_logged_once_per_streak_and_the_next_good_answer_delivers_what_came_meanwhile(string failing)
    {
        await using var rig = await PushFeedRig.StartAsync();
        rig.Token = rig.UserToken;
        rig.Feed.Start();
        await rig.PumpUntilAsync(() => rig.Feed.Polls == 1);

        // Bare file names are resolved against the running service; the full address is used as it
        // is.
        var bad = failing.StartsWith("http", StringComparison.Ordinal) ? failing : rig.BaseUrl + failing;
        rig.Url = bad;
        await rig.NotifyAsync("Sent during the outage");
        await rig.NextPollAsync();
        // Failed answers raise the poll count too, or NextPollAsync would time out. Two failures
        // in a row make one log entry.
        await rig.NextPollAsync();
        Assert.Single(rig.Log.Errors);
        Assert.Empty(rig.Push.Shown);

        rig.Url = rig.HistoryUrl;
        await rig.NextPollAsync();
        // Failures must not erase what was already recorded; otherwise this answer would count as
        // a first one and deliver nothing.
        Assert.Equal(["Sent during the outage"], rig.Push.Shown.Select(n => n.Title));

        rig.Url = bad;
        await rig.NextPollAsync();
        // The good answer ended the first streak, so this new failure is logged again, making two
        // in all.
        Assert.Equal(2, rig.Log.Errors.Count);
        Assert.DoesNotContain(rig.Log.Errors.Concat(rig.Log.Infos), line => line.Contains(rig.UserToken, StringComparison.Ordinal));
    }
}
