using System.Text.Json;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Scheduling;
using Duelora.Desktop.Tests.Support;
using Duelora.Service;
using Duelora.Service.Admin;

namespace Duelora.Desktop.Tests.Push;

/// <summary>
/// The push feed against the reference service on 127.0.0.1, with a logged-in user, a manual
/// clock and the UI scheduler pumped from the test. Notifications are sent with the operator's
/// "admin notify" command.
/// </summary>
internal sealed class PushFeedRig : IAsyncDisposable
{
    public const double Interval = 30;

    private readonly TempDirectory data;
    private readonly Service.EmbeddedService service;
    private readonly HttpClientTransport transport = new();
    private readonly ManualClock clock = new();
    private readonly FrameScheduler scheduler;
    private int sessionLooks;

    private PushFeedRig(TempDirectory data, Service.EmbeddedService service)
    {
        this.data = data;
        this.service = service;
        scheduler = new FrameScheduler(clock);
        Url = HistoryUrl;
        Push.StartInit("00000000-0000-0000-0000-000000000000");
        Push.EndInit();
        Feed = new PushFeed(scheduler, transport, () => Url, LookForSession, Push.Deliver, Log, Interval);
    }

    public PushFeed Feed { get; }

    public RecordingPushClient Push { get; } = new();

    public RecordingLog Log { get; } = new();

    public string BaseUrl => service.BaseUrl;

    public string HistoryUrl => service.BaseUrl + "n_his.php";

    public string Url { get; set; }

    public string? Token { get; set; }

    public string UserId { get; private set; } = "";

    public string UserToken { get; private set; } = "";

    public static async Task<PushFeedRig> StartAsync()
    {
        var data = new TempDirectory();
        var rig = new PushFeedRig(data, await ServiceHost.StartEmbeddedAsync(ServiceDirectory(data)));
        await rig.SignUpAsync();
        return rig;
    }

    /// <summary>Sends a notification to the rig's user, or to everyone.</summary>
    public async Task NotifyAsync(string text, bool everyone = false)
    {
        var settings = new Dictionary<string, string?> { ["Duelora:DataDirectory"] = ServiceDirectory(data), ["Duelora:Storage"] = "sqlite" };
        string[] words = everyone ? ["notify", text] : ["notify", text, "--user", UserId];
        using var output = new StringWriter();
        using var error = new StringWriter();
        Assert.True(await AdminCli.RunAsync(words, output, error, settings) == 0, error.ToString());
    }

    /// <summary>Lets the interval pass and pumps until the next history answer has been handled.</summary>
    public Task NextPollAsync()
    {
        var polls = Feed.Polls;
        clock.Advance(Interval);
        return PumpUntilAsync(() => Feed.Polls > polls);
    }

    public async Task PumpUntilAsync(Func<bool> condition)
    {
        var limit = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < limit)
        {
            scheduler.Pump();
            if (condition())
            {
                return;
            }

            await Task.Delay(5);
        }

        Assert.Fail("The push feed did not get there in time.");
    }

    /// <summary>
    /// Lets <paramref name="intervals"/> intervals pass, a frame each, and answers how often the feed
    /// looked for a session meanwhile: a feed waiting for a login looks every frame and sends
    /// nothing, so no transfer can still be on its way when this returns.
    /// </summary>
    public int PassIntervals(int intervals)
    {
        var before = sessionLooks;
        for (var i = 0; i < intervals; i++)
        {
            clock.Advance(Interval);
            scheduler.Pump();
        }

        return sessionLooks - before;
    }

    private string? LookForSession()
    {
        sessionLooks++;
        return Token;
    }

    public async ValueTask DisposeAsync()
    {
        Feed.Dispose();
        transport.Dispose();
        await service.DisposeAsync();
        data.Dispose();
    }

    private static string ServiceDirectory(TempDirectory data) => Path.Combine(data.Path, "service");

    private async Task SignUpAsync()
    {
        const string email = "push@example.com";
        const string password = "correct horse 1";
        await PostAsync("sign_up.php", [new("username", "pushuser"), new("password", password), new("email", email), new("referral_code", ""), new("timezone", "Europe/Berlin")]);
        using var login = await PostAsync("login.php", [new("user_id", email), new("password", password)]);
        UserId = login.RootElement.GetProperty("user_id").GetString()!;
        UserToken = login.RootElement.GetProperty("token").GetString()!;
    }

    private async Task<JsonDocument> PostAsync(string file, KeyValuePair<string, string>[] fields)
    {
        var outcome = await transport.PostFormAsync(service.BaseUrl + file, fields, null, CancellationToken.None);
        Assert.False(outcome.Failed, outcome.Error);
        var answer = JsonDocument.Parse(outcome.Body);
        Assert.True(answer.RootElement.GetProperty("valid").GetString() == "1", outcome.Body);
        return answer;
    }
}
