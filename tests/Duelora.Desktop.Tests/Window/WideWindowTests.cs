/*
 * Runs an embedded service for each test, seeds it over HTTP with two accounts and three public
 * matches, and drives the desktop app as a separate process against it. Two channels reach the
 * app: JSON commands wait for screens, advance frames and read the node tree, while Xdo sends real
 * pointer and key events to the window. Input takes effect some frames later, so results are
 * mostly polled with Until, which reads positions through Node and Bounds. InitializeAsync has to
 * finish first, because the seeding calls and the app starts all take their address from the
 * service field.
 */
using System.Text.Json;
using Duelora.Client.Platform.Http;
using Duelora.Desktop.Tests.Support;
using Duelora.Service;

namespace Duelora.Desktop.Tests.Window;

/// <summary>
/// The real window made wide under real input (the X server's test extension): the rail takes
/// the pointer to its destinations, Ctrl+F and typing filter the public matches, a column header
/// orders them and a second click reverses the order, and the zoom keys change the size of
/// everything, are kept for the next start and stop where a narrow window would get too narrow.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WideWindowTests : IAsyncLifetime
{
    /// <summary>
    /// Shared by the sign-ups, the HTTP login and the login form in OpenWideAsync, so the three
    /// must keep using the same value.
    /// </summary>
    private const string Password = "Wide-pw-2203";

    // Questions, categories and entries the filter and the sort tell apart.
    private static readonly (string Question, string Category, string Entry)[] Matches =
    [
        ("Will it rain in Lisbon on Saturday?", "Weather", "20"),
        ("Who takes the derby on Sunday?", "Sports", "5"),
        ("Does the bridge open before June?", "Politics", "50"),
    ];

    /// <summary>
    /// Root for the service's files and for each app data folder ("bob", "zoom"), so one disposal
    /// removes them together.
    /// </summary>
    private readonly TempDirectory data = new();
    private readonly HttpClientTransport http = new();
    /// <summary>
    /// Null until InitializeAsync assigns it. xUnit awaits that before the test body, which is why
    /// the tests can write service!.
    /// </summary>
    private Duelora.Service.EmbeddedService? service;

    public async Task InitializeAsync()
    {
        service = await ServiceHost.StartEmbeddedAsync(Path.Combine(data.Path, "service"));
        await SignUpAsync("ada");
        await SignUpAsync("bob");
        var ada = await LogInAsync("ada");
        // Works on the folder the running service was started with. The three entries add up to 20
        // + 5 + 50 = 75, well under the 500 credited.
        await AdminCommand.RunAsync(Path.Combine(data.Path, "service"), "credit", "--user", ada.Id, "--amount", "500");
        foreach (var (question, category, entry) in Matches)
        {
            // Ada creates the matches and bob looks at them in the app. PostAsync asserts each
            // answer, so a refused match fails here and not later as a missing row.
            await PostAsync("createknockout.php", ada.Token,
                ("UserID", ada.Id), ("UserName", "ada"), ("GameType", "Public"), ("Category", category), ("MatchName", question),
                ("Option1", "Yes"), ("Option2", "No"), ("ChooseYourOption", "1"), ("NoOfParticipant", "2"), ("BetValue", entry),
                ("BetCondition", "As reported"), ("FinalPrize", "1"), ("StartDate", FutureStart.Form));
        }
    }

    public async Task DisposeAsync()
    {
        // The folder goes last, because the service keeps its files under it and has to be stopped
        // before they are deleted.
        http.Dispose();
        if (service is not null)
        {
            await service.DisposeAsync();
        }

        data.Dispose();
    }

    /// <summary>
    /// One long session on purpose: each stage starts from the state the previous one left, from
    /// the rail to the list, the cleared filter, the sort and finally the zoom that the restart
    /// checks.
    /// </summary>
    [Fact(Timeout = 600_000)]
    public async Task The_rail_search_sort_and_zoom_work_under_the_users_hands()
    {
        string window;
        await using (var app = await OpenWideAsync())
        {
            window = Xdo.WindowOf(app);

            // The rail: at the left under the header, taller than wide, each tap a destination.
            var rail = Bounds(await Node(app, "home_page/lower_btn"));
            // Bounds are x, y, width, height: index 0 at zero means flush left, and index 3 above
            // index 2 means taller than wide.
            Assert.True(rail[0] == 0 && rail[3] > rail[2], $"the bar is no rail in a wide window: [{string.Join(", ", rail)}]");
            // Pairs a button's node name with the screen it must open. Home comes last because the
            // click after the loop needs a button on home_page.
            foreach (var (action, screen) in new[] { ("token", "wallet"), ("more", "more"), ("profile", "profile"), ("home", "home_page") })
            {
                // The node is read again for every tap, so the pointer goes to where the button is
                // on the screen now showing.
                Xdo.Tap(window, Xdo.CentreOf(await Node(app, $"lower_btn/{action}")));
                await SettledAsync(app, screen);
            }

            await app.Ok("""{"cmd":"click","path":"home_page/BtnPublic"}""");
            await SettledAsync(app, "ongoing_public_match");
            // Both sides are sorted the same way, so this checks which matches are listed and not
            // their order.
            Assert.Equal(Matches.Select(m => m.Question).Order(StringComparer.Ordinal), (await Rows(app)).Order(StringComparer.Ordinal));

            // Ctrl+F reaches the search box from anywhere on the screen; what is typed filters at once.
            await Chord("ctrl", "f");
            // Gives the app frames to handle the shortcut before typing starts; keys sent too
            // early could miss the search box.
            await app.Ok("""{"cmd":"frames","n":3}""");
            // No question contains this word, so only the category "Sports" can match, and the
            // lower-case "s" shows that case is ignored.
            Xdo.Type("sports");
            await Until(app, async () => (await Rows(app)).SequenceEqual(["Who takes the derby on Sunday?"]), "the category filter");
            // Selects the old text so that typing replaces it; without this the box would hold
            // "sports20".
            await Chord("ctrl", "a");
            // The questions contain no digits, and neither "5" nor "50" contains "20", so one row
            // is left.
            Xdo.Type("20");
            await Until(app, async () => (await Rows(app)).SequenceEqual(["Will it rain in Lisbon on Saturday?"]), "the entry filter");
            await Chord("ctrl", "a");
            // Deletes the selected text, which leaves the box empty and brings all three rows back
            // for the sort.
            Xdo.Key("BackSpace");
            await Until(app, async () => (await Rows(app)).Count == Matches.Length, "an empty search shows every match");

            // Sorting by entry: 5, 20, 50; again: 50, 20, 5.
            Xdo.Tap(window, Xdo.CentreOf(await Node(app, "columns/sort_entry")));
            // Tells numeric order from text order: compared as text, "20" would come before "5",
            // and the Lisbon match would be first.
            string[] byEntry = ["Who takes the derby on Sunday?", "Will it rain in Lisbon on Saturday?", "Does the bridge open before June?"];
            await Until(app, async () => (await Rows(app)).SequenceEqual(byEntry), "ordered by entry");
            Xdo.Tap(window, Xdo.CentreOf(await Node(app, "columns/sort_entry")));
            await Until(app, async () => (await Rows(app)).SequenceEqual(byEntry.Reverse()), "reversed on the second click");
            // The label is read only after the rows have turned round, so the down arrow belongs
            // to the descending order.
            Assert.Equal("Entry ↓", await app.Text("columns/sort_entry/Text"));

            // The zoom: Ctrl + makes everything a step larger, Ctrl − a step smaller, Ctrl 0 the design size again.
            var header = Bounds(await Node(app, "ongoing_public_match/header"))[3];
            await Chord("ctrl", "equal");
            // Zoom is judged by the height of the header (index 3) against its height at 100 %,
            // within the tolerance of Near.
            await Until(app, async () => Near(Bounds(await Node(app, "ongoing_public_match/header"))[3], header * 1.1), "Ctrl + zooms in");
            await Chord("ctrl", "0");
            await Until(app, async () => Near(Bounds(await Node(app, "ongoing_public_match/header"))[3], header), "Ctrl 0 resets");
            await Chord("ctrl", "minus");
            await Until(app, async () => Near(Bounds(await Node(app, "ongoing_public_match/header"))[3], header * 0.9), "Ctrl − zooms out");
            // Two presses from 90 % pass 100 % and end at 110 %. The zoom is left there because
            // the restart below expects to find it.
            await Chord("ctrl", "equal");
            await Chord("ctrl", "equal");
            await Until(app, async () => Near(Bounds(await Node(app, "ongoing_public_match/header"))[3], header * 1.1), "two steps up from 90 %");
            // The process must be gone before the next start, which opens the same "bob" data
            // folder and reads the zoom kept there.
            await app.Ok("""{"cmd":"quit"}""");
            Assert.True(await app.Exited(TimeSpan.FromSeconds(30)));

            // The zoom is kept: the next start draws at 110 %.
            await using var again = AppProcess.Start("--base-url", service!.BaseUrl, "--data-dir", Path.Combine(data.Path, "bob"), "--screen", "login");
            // The login screen is asked for by name with --screen, so the check does not depend on
            // where a start after bob's login would lead.
            await again.Ok("""{"cmd":"wait","screen":"login","timeout":60}""");
            await again.Ok("""{"cmd":"frames","n":5}""");
            var kept = Bounds(await Node(again, "login/header"))[3];
            // Compares the login header with the height measured on the match list, so it relies
            // on both screens having equally high headers at 100 %.
            Assert.True(Near(kept, header * 1.1), $"the zoom was not kept: the header is {kept} high, at 100 % {header}");
        }
    }

    [Fact(Timeout = 300_000)]
    public async Task In_the_narrow_window_the_zoom_stops_where_the_canvas_would_get_narrower_than_the_layouts_are_made_for()
    {
        // Uses a data folder with no kept zoom, so the header measured below is the 100 % height.
        await using var app = AppProcess.Start("--base-url", service!.BaseUrl, "--data-dir", Path.Combine(data.Path, "zoom"), "--screen", "login");
        await app.Ok("""{"cmd":"wait","screen":"login","timeout":60}""");
        await app.Ok("""{"cmd":"frames","n":5}""");
        var window = Bounds(await Node(app, "login"));
        // The expected limit rests on this width: 540 / 1.5 = 360. Another default window size
        // would change the highest zoom.
        Assert.Equal(540, window[2], 1);
        var header = Bounds(await Node(app, "login/header"))[3];

        // 110, 125, 150: a 540-pixel window at 150 % is 360 logical pixels, the narrowest the layouts take; a fourth and fifth press change nothing.
        for (var i = 0; i < 5; i++)
        {
            await Chord("ctrl", "equal");
        }

        await Until(app, async () => Near(Bounds(await Node(app, "login/header"))[3], header * 1.5), "Ctrl + up to 150 %");
        // Until returns as soon as 150 % is seen, so a later step beyond it would go unnoticed.
        // Ten more frames and a second measurement rule that out.
        await app.Ok("""{"cmd":"frames","n":10}""");
        Assert.True(Near(Bounds(await Node(app, "login/header"))[3], header * 1.5), "the zoom went past 150 % in a 540-pixel window");
        await Chord("ctrl", "0");
        await Until(app, async () => Near(Bounds(await Node(app, "login/header"))[3], header), "Ctrl 0 resets");
    }

    /// <summary>
    /// Returns the app logged in as bob on a settled home page. The caller owns the process and
    /// must dispose it.
    /// </summary>
    private async Task<AppProcess> OpenWideAsync()
    {
        var app = AppProcess.Start("--base-url", service!.BaseUrl, "--data-dir", Path.Combine(data.Path, "bob"));
        await app.Ok("""{"cmd":"wait","screen":"login","timeout":60}""");
        // The resize comes before the login, so home_page is first shown in a wide window. With
        // --sync the call waits for the size to change, and the frames after it let the layout
        // follow.
        Xdo.Run("windowsize", "--sync", Xdo.WindowOf(app), "1280", "800");
        await app.Ok("""{"cmd":"frames","n":5}""");
        await app.Set("username", "bob@example.com");
        await app.Set("password", Password);
        await app.Ok("""{"cmd":"click","path":"login_btn"}""");
        await SettledAsync(app, "home_page");
        return app;
    }

    /// <summary>The questions of the rows shown, top to bottom.</summary>
    private static async Task<List<string>> Rows(AppProcess app)
    {
        // Drops rows not marked visible and sorts by the top edge (index 1), so the result follows
        // the screen and not the order of the child nodes.
        var rows = (await Node(app, "list/mRect")).GetProperty("children").EnumerateArray()
            .Where(r => r.GetProperty("visible").GetBoolean())
            .OrderBy(r => Bounds(r)[1]);
        // Expects the question in the row's first child; putting another element in front of it
        // would break every list check.
        return [.. rows.Select(r => r.GetProperty("children")[0].GetProperty("text").GetString()!)];
    }

    /// <summary>A key pressed while the modifier is held, as a hand does: the modifier is down for some frames around it.</summary>
    private static async Task Chord(string modifier, string key)
    {
        // The release has to come last and has to be sent: a modifier left down would turn the
        // text typed next into shortcuts.
        Xdo.Run("keydown", modifier);
        await Task.Delay(150);
        Xdo.Run("key", key);
        await Task.Delay(150);
        Xdo.Run("keyup", modifier);
        await Task.Delay(50);
    }

    /// <summary>
    /// Asks for the tree below one path and returns its root node. The path goes through the
    /// serializer, so it is escaped correctly as JSON.
    /// </summary>
    private static async Task<JsonElement> Node(AppProcess app, string path) =>
        (await app.Ok(JsonSerializer.Serialize(new { cmd = "tree", path }))).GetProperty("root");

    private static double[] Bounds(JsonElement node) => [.. node.GetProperty("bounds").EnumerateArray().Select(v => v.GetDouble())];

    /// <summary>
    /// Allows 1.5 pixels for rounding. A header 60 high becomes 66 at 110 %, so 64.5 to 67.5
    /// passes; zoom steps can be told apart only while they differ by more than the tolerance.
    /// </summary>
    private static bool Near(double actual, double expected) => Math.Abs(actual - expected) <= 1.5;

    /// <summary>
    /// Tries the condition first and looks at the clock only after a failed try. Between tries it
    /// has the app draw two frames, so the state being waited for can move on.
    /// </summary>
    private static async Task Until(AppProcess app, Func<Task<bool>> holds, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!await holds())
        {
            Assert.True(DateTime.UtcNow < deadline, "never happened: " + what);
            await app.Ok("""{"cmd":"frames","n":2}""");
        }
    }

    /// <summary>
    /// Arriving on a screen is not enough: its loading sign must also be hidden before rows or
    /// positions are read. The last frames let the layout come to rest.
    /// </summary>
    private static async Task SettledAsync(AppProcess app, string screen)
    {
        await app.Ok($$"""{"cmd":"wait","screen":"{{screen}}","timeout":30}""");
        await app.Ok($$"""{"cmd":"wait","path":"{{screen}}/database/loading","visible":false,"timeout":30}""");
        await app.Ok("""{"cmd":"frames","n":3}""");
    }

    private async Task SignUpAsync(string name) =>
        await PostAsync("sign_up.php", null, ("username", name), ("password", Password), ("email", name + "@example.com"), ("referral_code", ""), ("timezone", "Europe/Berlin"));

    private async Task<(string Id, string Token)> LogInAsync(string name)
    {
        var login = await PostAsync("login.php", null, ("user_id", name + "@example.com"), ("password", Password));
        return (login.GetProperty("user_id").GetString()!, login.GetProperty("token").GetString()!);
    }

    /// <summary>
    /// Tells two failures apart: a request that did not get through, and an answer whose "valid" is
    /// not "1". Either fails the test with the error or body as its message.
    /// </summary>
    private async Task<JsonElement> PostAsync(string operation, string? token, params (string Key, string Value)[] fields)
    {
        var outcome = await http.PostFormAsync(service!.BaseUrl + operation, [.. fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))], token, CancellationToken.None);
        Assert.False(outcome.Failed, outcome.Error);
        using var answer = JsonDocument.Parse(outcome.Body);
        Assert.True(answer.RootElement.GetProperty("valid").GetString() == "1", outcome.Body);
        // The document is disposed on return, so the caller needs a clone that outlives it.
        return answer.RootElement.Clone();
    }
}
