/*
 * Checks that an open room is kept current by the service's event stream alone, using two app
 * processes with polling off and one service hosted in the test. cleo's window and the test's own
 * form posts reach the service directly, while dan's window goes through a proxy that can be cut
 * and restored. One test goes through a join, a chat message, an outage and a revoked session in
 * that order, building on the same two windows and match. Labels and the app log are polled
 * against time limits to see each effect arrive.
 */
using System.Diagnostics;
using System.Text.Json;
using Duelora.Client.Platform.Http;
using Duelora.Desktop.Tests.Support;
using Duelora.Service;

namespace Duelora.Desktop.Tests.Window;

/// <summary>
/// Two app windows with every poll switched off, so only the event stream can carry a change: a
/// join and a chat message reach the other window, a stream cut off by the network catches up
/// once it is back, and a session revoked elsewhere ends its stream.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LiveStreamWindowTests
{
    private const string Password = "Live-stream-pw-7";

    /// <summary>Well under the polls' 4 s: only the stream is this quick (and with polls off, only it can be).</summary>
    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Both windows start with this setting. Were one left polling, a change could reach it by a
    /// poll, and a broken stream would go unnoticed.
    /// </summary>
    private static readonly Dictionary<string, string> PollsOff = new() { ["DUELORA_POLLS"] = "off" };

    [Fact(Timeout = 600_000)]
    public async Task Joins_and_chat_arrive_by_the_stream_a_cut_stream_catches_up_and_a_revoked_one_ends()
    {
        using var data = new TempDirectory();
        await using var service = await ServiceHost.StartEmbeddedAsync(Path.Combine(data.Path, "service"));
        await using var network = CuttingProxy.Start(new Uri(service.BaseUrl));
        using var http = new HttpClientTransport();
        await SignUpAsync(http, service.BaseUrl, "cleo");
        await SignUpAsync(http, service.BaseUrl, "dan");
        var matchId = await CreateMatchAsync(http, service.BaseUrl, await LogInAsync(http, service.BaseUrl, "cleo"));

        await using var cleo = AppProcess.StartWith(PollsOff, "--base-url", service.BaseUrl, "--data-dir", Path.Combine(data.Path, "cleo"));
        // Only dan is given the proxy's address, so severing it cuts his window off while cleo and
        // the direct posts still reach the service.
        await using var dan = AppProcess.StartWith(PollsOff, "--base-url", network.Front(service.BaseUrl), "--data-dir", Path.Combine(data.Path, "dan"));
        await LogInAsync(cleo, "cleo");
        await cleo.Ok("""{"cmd":"click","path":"lower_btn/contest"}""");
        await SettledAsync(cleo, "UpComing");
        await cleo.Ok("""{"cmd":"click","path":"list/mRect/row/BtnGameDetails"}""");
        await SettledAsync(cleo, "upcoming_contest");
        Assert.Equal(matchId, await TextAsync(cleo, "summary/MatchID"));
        await cleo.Ok("""{"cmd":"click","path":"BtnResultPopOn"}""");

        await LogInAsync(dan, "dan");
        await dan.Ok("""{"cmd":"click","path":"home_page/BtnPublic"}""");
        await SettledAsync(dan, "ongoing_public_match");
        await dan.Ok("""{"cmd":"click","path":"list/mRect/row/BtnGameDetails"}""");
        await SettledAsync(dan, "upcoming_contest");
        await dan.Ok("""{"cmd":"wait","path":"upcoming_contest/BtnJoin","timeout":30}""");
        await dan.Ok("""{"cmd":"click","path":"BtnJoin"}""");
        await dan.Ok("""{"cmd":"click","path":"BtnOption2"}""");
        await dan.Ok("""{"cmd":"click","path":"BtnJoinMatch"}""");
        await dan.Ok("""{"cmd":"wait","path":"upcoming_contest/pop","timeout":30}""");
        Assert.Equal("Joined Successfully", await TextAsync(dan, "pop/pop_text"));
        var joined = Stopwatch.StartNew();
        // The limit counts from dan's confirmation, not from this call: 0.5 s already spent leaves
        // 2.5 s. A row that is not there yet reads as "" and is simply tried again.
        await UntilTextAsync(cleo, "UserList/user#1/UserName", "dan", Soon - joined.Elapsed);
        Assert.Equal("dan joined", await TextAsync(cleo, "notice/notice_text"));

        // cleo's chat is open and empty when dan writes.
        await cleo.Ok("""{"cmd":"click","path":"BtnResultPopOff"}""");
        await cleo.Ok("""{"cmd":"click","path":"BtnChat"}""");
        // The empty mark shows that the chat holds no rows yet, so dan's first message must become
        // row#0.
        await cleo.Ok("""{"cmd":"wait","path":"upcoming_contest/Chatwindow/chat_empty","timeout":30}""");
        await dan.Ok("""{"cmd":"click","path":"PopClose"}""");
        await dan.Ok("""{"cmd":"wait","screen":"home_page","timeout":30}""");
        await dan.Ok("""{"cmd":"click","path":"lower_btn/contest"}""");
        await SettledAsync(dan, "UpComing");
        await dan.Ok("""{"cmd":"click","path":"pop_up/pop_cross_btn"}""");
        await dan.Ok("""{"cmd":"click","path":"live_btn"}""");
        await SettledAsync(dan, "Live");
        await dan.Ok("""{"cmd":"click","path":"list/mRect/row/BtnGameDetails"}""");
        await SettledAsync(dan, "upcoming_contest");
        await dan.Ok("""{"cmd":"click","path":"BtnChat"}""");
        await Say(dan, "hello from dan");
        var said = Stopwatch.StartNew();
        await UntilTextAsync(cleo, "Chatwindow/scrollRect/mRect/row#0/theirs/msg", "hello from dan", Soon - said.Elapsed);
        await cleo.Ok(JsonSerializer.Serialize(new { cmd = "screenshot", file = Path.Combine(data.Path, "chat.png") }));

        // dan's network goes; cleo writes meanwhile; once it is back dan's stream reconnects and the message comes.
        network.Sever();
        // cleo may write only after dan's app has noticed the cut. Otherwise the message might
        // still travel down the old stream and prove nothing about catching up.
        await UntilLogAsync(dan, "The event stream failed");
        await Say(cleo, "while you were away");
        // Say returns when the click is answered, which does not show that the message is stored.
        // The pause leaves time for it to reach the service before dan's network returns, so that
        // he has something to catch up on.
        await Task.Delay(500);
        network.Restore();
        // The longer limit covers the reconnect as well as the delivery. dan's own message is
        // row#0, so cleo's is row#1.
        await UntilTextAsync(dan, "Chatwindow/scrollRect/mRect/row#1/theirs/msg", "while you were away", TimeSpan.FromSeconds(40));

        // dan logs out everywhere from another device: the stream of his window ends at once.
        var elsewhere = await LogInAsync(http, service.BaseUrl, "dan");
        // The token comes from a second login of dan's, yet with all set to 1 the call must also
        // end his window's session. The log line awaited next differs from the one for a network
        // failure, so the two endings cannot be confused.
        await PostAsync(http, service.BaseUrl + "logout.php", elsewhere.Token, ("all", "1"));
        await UntilLogAsync(dan, "The event stream was closed by the service");
    }

    private static async Task Say(AppProcess app, string text)
    {
        await app.Ok(JsonSerializer.Serialize(new { cmd = "set", path = "Chatwindow/Msg", text }));
        await app.Ok("""{"cmd":"click","path":"ChatPost"}""");
    }

    private static async Task SignUpAsync(IHttpTransport http, string baseUrl, string name) =>
        await PostAsync(http, baseUrl + "sign_up.php", null,
            ("username", name), ("password", Password), ("email", name + "@example.com"), ("referral_code", ""), ("timezone", "Europe/Berlin"));

    private static async Task<(string Id, string Token)> LogInAsync(IHttpTransport http, string baseUrl, string name)
    {
        var login = await PostAsync(http, baseUrl + "login.php", null, ("user_id", name + "@example.com"), ("password", Password));
        return (login.GetProperty("user_id").GetString()!, login.GetProperty("token").GetString()!);
    }

    /// <summary>
    /// UserName is fixed to cleo, so the creator passed in must be her login. The new match id
    /// comes back in the answer's message field.
    /// </summary>
    private static async Task<string> CreateMatchAsync(IHttpTransport http, string baseUrl, (string Id, string Token) creator)
    {
        var created = await PostAsync(http, baseUrl + "createknockout.php", creator.Token,
            ("UserID", creator.Id), ("UserName", "cleo"), ("GameType", "Public"), ("Category", "Weather"), ("MatchName", "Snow by Friday?"),
            ("Option1", "Snow"), ("Option2", "None"), ("ChooseYourOption", "1"), ("NoOfParticipant", "2"), ("BetValue", "20"),
            ("BetCondition", "The city's weather station"), ("FinalPrize", "36"), ("StartDate", FutureStart.Form));
        return created.GetProperty("message").GetString()!;
    }

    private static async Task<JsonElement> PostAsync(IHttpTransport http, string url, string? token, params (string Key, string Value)[] fields)
    {
        // The token is null for calls made before there is a session. A transport failure is
        // reported before the body is parsed, and a refusal, where valid is not the string "1",
        // fails with the whole body.
        var outcome = await http.PostFormAsync(url, [.. fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))], token, CancellationToken.None);
        Assert.False(outcome.Failed, outcome.Error);
        using var answer = JsonDocument.Parse(outcome.Body);
        Assert.True(answer.RootElement.GetProperty("valid").GetString() == "1", outcome.Body);
        return answer.RootElement.Clone();
    }

    private static async Task LogInAsync(AppProcess app, string name)
    {
        await app.Ok("""{"cmd":"wait","screen":"login","timeout":60}""");
        await app.Ok(JsonSerializer.Serialize(new { cmd = "set", path = "username", text = name + "@example.com" }));
        await app.Ok(JsonSerializer.Serialize(new { cmd = "set", path = "password", text = Password }));
        await app.Ok("""{"cmd":"click","path":"login_btn"}""");
        await app.Ok("""{"cmd":"wait","screen":"home_page","timeout":60}""");
    }

    private static async Task SettledAsync(AppProcess app, string screen)
    {
        await app.Ok($$"""{"cmd":"wait","screen":"{{screen}}","timeout":30}""");
        // The screen can be up while its data is still loading, and labels read too early could
        // lack their values. The mark sits under the screen's own name, such as
        // Live/database/loading.
        await app.Ok($$"""{"cmd":"wait","path":"{{screen}}/database/loading","visible":false,"timeout":30}""");
        await app.Ok("""{"cmd":"frames","n":3}""");
    }

    private static async Task UntilTextAsync(AppProcess app, string path, string expected, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        var seen = "";
        while (clock.Elapsed < within)
        {
            await app.Ok("""{"cmd":"frames","n":2}""");
            seen = await TextOrNothingAsync(app, path);
            if (seen == expected)
            {
                return;
            }
        }

        Assert.Fail($"'{path}' still reads '{seen}' instead of '{expected}' after {within.TotalSeconds:0.#} s. App log:\n{app.Log}");
    }

    private static async Task UntilLogAsync(AppProcess app, string line)
    {
        var clock = Stopwatch.StartNew();
        // The whole log is searched, so a line written earlier ends the wait at once: pass text
        // that has not appeared before the awaited event. After 20 s the test fails and prints the
        // log.
        while (!app.Log.Contains(line, StringComparison.Ordinal))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"No '{line}' in the app's log:\n{app.Log}");
            await app.Ok("""{"cmd":"frames","n":2}""");
        }
    }

    /// <summary>
    /// Throws where TextOrNothingAsync gives "", so it suits only elements that must already be
    /// there.
    /// </summary>
    private static async Task<string> TextAsync(AppProcess app, string path) =>
        (await app.Ok(JsonSerializer.Serialize(new { cmd = "tree", path }))).GetProperty("root").GetProperty("text").GetString() ?? "";

    /// <summary>The label's text, or "" while the element is not there yet (a chat row not yet added).</summary>
    private static async Task<string> TextOrNothingAsync(AppProcess app, string path)
    {
        // SendLine hands back a refused answer instead of failing the test, and both lookups
        // tolerate a missing property. That lets UntilTextAsync keep polling for a row still to
        // come.
        var answer = await app.SendLine(JsonSerializer.Serialize(new { cmd = "tree", path }));
        return answer.TryGetProperty("root", out var root) && root.TryGetProperty("text", out var text) ? text.GetString() ?? "" : "";
    }
}
