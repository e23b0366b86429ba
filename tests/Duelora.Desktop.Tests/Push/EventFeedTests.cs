/*
 * Drives one EventFeed through login, a network cut, a room change, a session ended elsewhere and
 * a log-out. The feed reaches the service through the proxy, while PostAsync goes to it directly,
 * so the test can still post while the feed is cut off. The feed reads token and watching through
 * delegates, so assigning those fields is how the test logs in, logs out or changes room. Feed
 * work runs only when PumpAsync pumps the scheduler, and back-off time passes only when the clock
 * is advanced. The steps share running counts such as Opened and reconnects, so their order
 * matters.
 */
using System.Text.Json;
using Duelora.Client.Core.Events;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Scheduling;
using Duelora.Desktop.Tests.Support;
using Duelora.Service;

namespace Duelora.Desktop.Tests.Push;

/// <summary>
/// The app's event feed against the reference service on 127.0.0.1, through a proxy that can take
/// the network away, with a manual clock and the UI scheduler pumped from the test.
/// </summary>
public sealed class EventFeedTests : IAsyncLifetime
{
    private const string Password = "correct horse 1";

    private readonly TempDirectory data = new();
    private readonly HttpClientTransport transport = new();
    private readonly ManualClock clock = new();
    private readonly RecordingLog log = new();
    private readonly List<FeedEvent> received = [];
    private Service.EmbeddedService service = null!;
    private CuttingProxy network = null!;
    private FrameScheduler scheduler = null!;
    private EventFeed feed = null!;
    private string? token;
    private string? watching;
    private int reconnects;

    public async Task InitializeAsync()
    {
        service = await ServiceHost.StartEmbeddedAsync(Path.Combine(data.Path, "service"));
        network = CuttingProxy.Start(new Uri(service.BaseUrl));
        scheduler = new FrameScheduler(clock);
        // The delegates are evaluated when the feed calls them, so later changes to token and
        // watching reach it without a restart.
        feed = new EventFeed(scheduler, transport, () => network.Front(service.BaseUrl) + "events", () => token, log) { Watching = () => watching };
        feed.Received += received.Add;
        feed.Reconnected += () => reconnects++;
        feed.Start();
    }

    [Fact(Timeout = 120_000)]
    public async Task The_feed_follows_the_session_catches_up_after_a_cut_and_follows_the_room()
    {
        var (cleoId, cleoToken) = await SignUpAsync("cleo");
        var (danId, danToken) = await SignUpAsync("dan");
        var matchId = (await PostAsync("createknockout.php", cleoToken,
            ("UserID", cleoId), ("UserName", "cleo"), ("GameType", "Public"), ("Category", "Weather"), ("MatchName", "Fog?"),
            ("Option1", "Fog"), ("Option2", "Clear"), ("ChooseYourOption", "1"), ("NoOfParticipant", "2"), ("BetValue", "10"),
            ("BetCondition", "Station"), ("FinalPrize", "18"), ("StartDate", FutureStart.Form))).GetProperty("message").GetString()!;

        // No session, no stream.
        await PumpAsync(() => false, frames: 20);
        // The condition above is never true, so the pump ran its full 20 frames, giving a wrongly
        // opened stream time to show.
        Assert.Equal(0, feed.Opened);

        token = cleoToken;
        await PumpAsync(() => feed.Healthy);
        await PostAsync("joinmatch.php", danToken, ("UserName", "dan"), ("UserID", danId), ("MatchID", matchId), ("SelectedOption", "2"));
        await PumpAsync(() => received.Any(e => e.Kind == FeedEvent.Match && e["Joined"] == "2"));
        // The first connection does not count as a reconnect.
        Assert.Equal(0, reconnects);

        // The network goes: the feed says so once, backs off, and the chat of that time comes once it is back.
        network.Sever();
        // The feed must have noticed the cut before the chat is posted; otherwise the message
        // might arrive live and prove nothing about catching up.
        await PumpAsync(() => !feed.Healthy);
        await Chat(danId, danToken, matchId, "during the cut");
        network.Restore();
        // The network is restored before the clock moves, so the retry that falls due finds it
        // working.
        clock.Advance(EventFeed.FirstBackOffSeconds);
        await PumpAsync(() => feed.Healthy && received.Any(e => e.Kind == FeedEvent.Chat));
        Assert.Equal(1, reconnects);
        Assert.Single(log.Errors, e => e.Contains("The event stream failed", StringComparison.Ordinal));

        // The room on screen changes: the stream follows it at once (no back-off), and nothing comes twice.
        watching = matchId;
        // The third opening follows the login and the recovery. The clock has not moved since, so
        // a back-off could not have ended.
        await PumpAsync(() => feed.Opened == 3 && feed.Healthy);
        await Chat(danId, danToken, matchId, "in the room");
        await PumpAsync(() => received.Count(e => e.Kind == FeedEvent.Chat) == 2);
        Assert.Equal(["during the cut", "in the room"], received.Where(e => e.Kind == FeedEvent.Chat).Select(e => e["msg"]));
        // Equal counts mean no event id was delivered twice, even across the reopened streams.
        Assert.Equal(received.Count, received.Select(e => e.Id).Distinct().Count());
        Assert.Equal(1, reconnects);

        // Logged out everywhere from another device: the service ends the stream, refuses the next
        // one, and the feed asks no more with that session.
        await PostAsync("logout.php", (await LogInAsync("cleo")).Token, ("all", "1"));
        await PumpAsync(() => !feed.Healthy);
        clock.Advance(EventFeed.FirstBackOffSeconds);
        await PumpAsync(() => log.Errors.Any(e => e.Contains("refused: the session is over", StringComparison.Ordinal)));
        // Taken after the refusal; three maximum back-offs then pass, and a feed still retrying
        // would raise the number.
        var tries = feed.Tries;
        clock.Advance(EventFeed.MaxBackOffSeconds * 3);
        await PumpAsync(() => false, frames: 20);
        Assert.Equal(tries, feed.Tries);

        // A new login opens a stream again; a log-out closes it and no other opens.
        token = (await LogInAsync("cleo")).Token;
        await PumpAsync(() => feed.Healthy && feed.Opened == 4);
        // Log-out: the stream closes and no other opens.
        token = null;
        await PumpAsync(() => !feed.Healthy);
        clock.Advance(EventFeed.MaxBackOffSeconds);
        await PumpAsync(() => false, frames: 20);
        Assert.Equal(4, feed.Opened);
    }

    private async Task Chat(string userId, string userToken, string matchId, string text) =>
        await PostAsync("chat.php", userToken, ("UserID", userId), ("MatchID", matchId), ("Msg", text));

    /// <summary>
    /// Pumps until the condition holds. With frames above zero it also returns quietly after that
    /// many pumps, which suits checks that nothing happens; with zero, running out of time fails
    /// the test. The limit uses real time because the manual clock stands still.
    /// </summary>
    private async Task PumpAsync(Func<bool> condition, int frames = 0)
    {
        var limit = DateTime.UtcNow.AddSeconds(20);
        var pumped = 0;
        while (DateTime.UtcNow < limit)
        {
            scheduler.Pump();
            pumped++;
            if (condition() || (frames > 0 && pumped >= frames))
            {
                return;
            }

            // Gives the real network traffic time to move between pumps.
            await Task.Delay(5);
        }

        Assert.Fail("The event feed did not get there in time. Log:\n" + string.Join("\n", log.Errors));
    }

    private async Task<(string Id, string Token)> SignUpAsync(string name)
    {
        await PostAsync("sign_up.php", null, ("username", name), ("password", Password), ("email", name + "@example.com"), ("referral_code", ""), ("timezone", "Europe/Berlin"));
        return await LogInAsync(name);
    }

    private async Task<(string Id, string Token)> LogInAsync(string name)
    {
        var login = await PostAsync("login.php", null, ("user_id", name + "@example.com"), ("password", Password));
        return (login.GetProperty("user_id").GetString()!, login.GetProperty("token").GetString()!);
    }

    /// <summary>
    /// Fails the test on a transport error or any answer whose "valid" is not "1", so callers can
    /// read the fields straight away.
    /// </summary>
    private async Task<JsonElement> PostAsync(string file, string? bearer, params (string Key, string Value)[] fields)
    {
        var outcome = await transport.PostFormAsync(service.BaseUrl + file, [.. fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))], bearer, CancellationToken.None);
        Assert.False(outcome.Failed, outcome.Error);
        using var answer = JsonDocument.Parse(outcome.Body);
        Assert.True(answer.RootElement.GetProperty("valid").GetString() == "1", outcome.Body);
        // The clone outlives the document, which is disposed on return.
        return answer.RootElement.Clone();
    }

    public async Task DisposeAsync()
    {
        // The feed stops before the transport and proxy it uses, and the folder goes last because
        // the service keeps its data inside it.
        feed.Dispose();
        transport.Dispose();
        await network.DisposeAsync();
        await service.DisposeAsync();
        data.Dispose();
    }
}
