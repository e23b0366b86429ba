/*
 * Drives two desktop app processes against one service hosted in the test, and checks that a match
 * room left open shows what the other player does. The accounts and the match are made first by
 * direct form posts; from then on the players act through automation commands sent to their
 * windows. One test walks the whole story, and each step relies on the state the last one left: a
 * match created, joined, then ended. Small helpers wait for a screen to finish loading or poll a
 * label until a time limit.
 */
using System.Diagnostics;
using System.Text.Json;
using Duelora.Client.Platform.Http;
using Duelora.Desktop.Tests.Support;
using Duelora.Service;

namespace Duelora.Desktop.Tests.Window;

/// <summary>
/// Two app windows against one service: ada has her match's room open when bob joins it, and her
/// room follows without being opened again; when she ends it, bob's open room offers the result.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LiveRoomWindowTests
{
    private const string Password = "Live-room-pw-41";

    /// <summary>How soon an open room shows someone else's change: two and a half refreshes.</summary>
    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Between an action and its check, the other player's window must stay in the room. Navigating
    /// there again could load fresh data, and the test would then pass without any live update.
    /// </summary>
    [Fact(Timeout = 600_000)]
    public async Task An_open_room_follows_the_other_players_join_and_the_creators_end_without_reopening()
    {
        // Disposal runs in the reverse order of these declarations: both apps end, then the
        // transport and the service, and the folder that holds their data is deleted last.
        using var data = new TempDirectory();
        await using var service = await ServiceHost.StartEmbeddedAsync(Path.Combine(data.Path, "service"));
        using var http = new HttpClientTransport();
        await SignUpAsync(http, service.BaseUrl, "ada");
        await SignUpAsync(http, service.BaseUrl, "bob");
        // The match exists before either window starts. This login goes over HTTP, apart from the
        // one ada's window makes later, and only supplies the id and token for the creation call.
        var matchId = await CreateMatchAsync(http, service.BaseUrl, await LogInAsync(http, service.BaseUrl, "ada"));

        // The folders must differ, because a second start on a folder already in use brings the
        // first window forward and exits. The base URL points both windows at the one service
        // instead of an embedded one each.
        await using var ada = AppProcess.Start("--base-url", service.BaseUrl, "--data-dir", Path.Combine(data.Path, "ada"));
        await using var bob = AppProcess.Start("--base-url", service.BaseUrl, "--data-dir", Path.Combine(data.Path, "bob"));
        await LogInAsync(ada, "ada");
        await OpenFromContestsAsync(ada, "UpComing");
        Assert.Equal("OPEN", await TextAsync(ada, "summary/Status"));
        Assert.Equal(matchId, await TextAsync(ada, "summary/MatchID"));
        await ada.Ok("""{"cmd":"click","path":"BtnResultPopOn"}""");

        await LogInAsync(bob, "bob");
        await bob.Ok("""{"cmd":"click","path":"home_page/BtnPublic"}""");
        await SettledAsync(bob, "ongoing_public_match");
        await bob.Ok("""{"cmd":"click","path":"list/mRect/row/BtnGameDetails"}""");
        await SettledAsync(bob, "upcoming_contest");
        await bob.Ok("""{"cmd":"wait","path":"upcoming_contest/BtnJoin","timeout":30}""");
        await bob.Ok("""{"cmd":"click","path":"BtnJoin"}""");
        await bob.Ok("""{"cmd":"click","path":"BtnOption2"}""");
        await bob.Ok("""{"cmd":"click","path":"BtnJoinMatch"}""");
        await bob.Ok("""{"cmd":"wait","path":"upcoming_contest/pop","timeout":30}""");
        Assert.Equal("Joined Successfully", await TextAsync(bob, "pop/pop_text"));
        // Timing starts once bob's window confirms the join, and time already used is taken off
        // the limit: with 0.5 s gone, ada's room has 9.5 s left.
        var joined = Stopwatch.StartNew();

        // ada's room, never reopened: the status, the players list she left open, and the end button.
        await UntilTextAsync(ada, "UserList/user#1/UserName", "bob", Soon - joined.Elapsed);
        // The match was created for two participants, so bob's join moves it from the OPEN seen
        // earlier to CLOSE.
        Assert.Equal("CLOSE", await TextAsync(ada, "summary/Status"));
        Assert.Equal("bob joined", await TextAsync(ada, "notice/notice_text"));
        await ada.Ok(JsonSerializer.Serialize(new { cmd = "screenshot", file = Path.Combine(data.Path, "joined.png") }));
        await ada.Ok("""{"cmd":"click","path":"BtnResultPopOff"}""");
        await ada.Ok("""{"cmd":"wait","path":"upcoming_contest/BtnEndGame","timeout":5}""");

        await bob.Ok("""{"cmd":"click","path":"PopClose"}""");
        await bob.Ok("""{"cmd":"wait","screen":"home_page","timeout":30}""");
        // Once joined, the match is reached through the live tab, not the upcoming one ada used.
        // bob's room then stays open until the ending shows in it.
        await OpenFromContestsAsync(bob, "Live");
        Assert.Equal("CLOSE", await TextAsync(bob, "summary/Status"));

        await ada.Ok("""{"cmd":"click","path":"BtnEndGame"}""");
        // The start is still ahead: the room asks first.
        await ada.Ok("""{"cmd":"click","path":"BtnEndConfirm"}""");
        await ada.Ok("""{"cmd":"wait","path":"upcoming_contest/pop","timeout":30}""");
        Assert.Equal("Match Ended Successfully", await TextAsync(ada, "pop/pop_text"));
        var ended = Stopwatch.StartNew();

        await UntilTextAsync(bob, "notice/notice_text", "The match was ended: submit the result", Soon - ended.Elapsed);
        await bob.Ok("""{"cmd":"wait","path":"upcoming_contest/BtnResult","timeout":5}""");
        await bob.Ok(JsonSerializer.Serialize(new { cmd = "screenshot", file = Path.Combine(data.Path, "ended.png") }));
        Assert.True(new FileInfo(Path.Combine(data.Path, "ended.png")).Length > 0);
    }

    private static async Task SignUpAsync(IHttpTransport http, string baseUrl, string name) =>
        await PostAsync(http, baseUrl + "sign_up.php", null,
            ("username", name), ("password", Password), ("email", name + "@example.com"), ("referral_code", ""), ("timezone", "Europe/Berlin"));

    private static async Task<(string Id, string Token)> LogInAsync(IHttpTransport http, string baseUrl, string name)
    {
        var login = await PostAsync(http, baseUrl + "login.php", null, ("user_id", name + "@example.com"), ("password", Password));
        return (login.GetProperty("user_id").GetString()!, login.GetProperty("token").GetString()!);
    }

    /// <summary>A public match of 20 ZOL (the sign-up bonus pays it) created by the user; answers its id.</summary>
    private static async Task<string> CreateMatchAsync(IHttpTransport http, string baseUrl, (string Id, string Token) creator)
    {
        // UserName is fixed to ada, so the creator passed in must be her login. On success the
        // answer's message field carries the new match id, which the test later compares with the
        // room's summary.
        var created = await PostAsync(http, baseUrl + "createknockout.php", creator.Token,
            ("UserID", creator.Id), ("UserName", "ada"), ("GameType", "Public"), ("Category", "Weather"), ("MatchName", "Rain at noon?"),
            ("Option1", "Rain"), ("Option2", "Dry"), ("ChooseYourOption", "1"), ("NoOfParticipant", "2"), ("BetValue", "20"),
            ("BetCondition", "The city's weather station"), ("FinalPrize", "36"), ("StartDate", FutureStart.Form));
        return created.GetProperty("message").GetString()!;
    }

    private static async Task<JsonElement> PostAsync(IHttpTransport http, string url, string? token, params (string Key, string Value)[] fields)
    {
        var outcome = await http.PostFormAsync(url, [.. fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))], token, CancellationToken.None);
        // A transport failure is reported before the body is parsed. After that the service must
        // answer valid as the string "1"; anything else fails the test, and a refusal shows the
        // whole body.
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

    /// <summary>The bottom bar's contests, the tab, the one match there.</summary>
    private static async Task OpenFromContestsAsync(AppProcess app, string tab)
    {
        await app.Ok("""{"cmd":"click","path":"lower_btn/contest"}""");
        await SettledAsync(app, "UpComing");
        if (tab == "Live")
        {
            // No open match of the user's: the upcoming tab says so first.
            await app.Ok("""{"cmd":"click","path":"pop_up/pop_cross_btn"}""");
            await app.Ok("""{"cmd":"click","path":"live_btn"}""");
            await SettledAsync(app, "Live");
        }

        await app.Ok("""{"cmd":"click","path":"list/mRect/row/BtnGameDetails"}""");
        await SettledAsync(app, "upcoming_contest");
    }

    /// <summary>
    /// A screen can be up while its data is still loading, so the loading mark must be hidden too;
    /// for "Live" that is Live/database/loading. The name goes into the JSON unescaped and must
    /// need no escaping.
    /// </summary>
    private static async Task SettledAsync(AppProcess app, string screen)
    {
        await app.Ok($$"""{"cmd":"wait","screen":"{{screen}}","timeout":30}""");
        await app.Ok($$"""{"cmd":"wait","path":"{{screen}}/database/loading","visible":false,"timeout":30}""");
        await app.Ok("""{"cmd":"frames","n":3}""");
    }

    /// <summary>Runs the window's frames until the label reads <paramref name="expected"/>; fails once <paramref name="within"/> has passed.</summary>
    private static async Task UntilTextAsync(AppProcess app, string path, string expected, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        var seen = "";
        // The limit is checked only between rounds, so a read begun just in time still counts.
        // With a zero or negative limit no read happens, and the failure reports an empty text.
        while (clock.Elapsed < within)
        {
            await app.Ok("""{"cmd":"frames","n":6}""");
            seen = await TextAsync(app, path);
            if (seen == expected)
            {
                return;
            }
        }

        Assert.Fail($"'{path}' still reads '{seen}' instead of '{expected}' after {within.TotalSeconds:0.#} s. App log:\n{app.Log}");
    }

    /// <summary>
    /// Throws when the answer has no root or text, so the node must already be in the tree; a JSON
    /// null reads as "".
    /// </summary>
    private static async Task<string> TextAsync(AppProcess app, string path) =>
        (await app.Ok(JsonSerializer.Serialize(new { cmd = "tree", path }))).GetProperty("root").GetProperty("text").GetString() ?? "";
}
