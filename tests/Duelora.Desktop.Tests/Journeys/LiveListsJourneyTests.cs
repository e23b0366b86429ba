using System.Text.Json;
using Duelora.Client.Core;
using Duelora.Client.Matches;
using Duelora.Client.Platform.Http;
using Duelora.Desktop.Tests.Support;
using static Duelora.Desktop.Tests.Support.HeadlessSteps;

namespace Duelora.Desktop.Tests.Journeys;

/// <summary>
/// The match lists and the notification history follow the event stream, headless against the
/// real service: ada's app watches while others create and join matches over HTTP. With the polls
/// switched off only the stream can bring a change; a join or a match leaving the list changes
/// the rows without any request, so does a match the list has never seen (its event carries the
/// row), and a notification goes on top of the open history without one. With the stream down the polls
/// bring the same changes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LiveListsJourneyTests
{
    private const string Password = "Live-lists-pw-9";
    private const string Lists = "gamedetails.php";
    private const string History = "n_his.php";

    [Fact(Timeout = 180_000)]
    public async Task The_lists_and_the_history_change_by_the_stream_alone_with_the_polls_off()
    {
        await using var app = await HeadlessApp.Start();
        var feed = app.FollowEvents(pollsOff: true);
        using var http = new HttpClientTransport();
        var ada = await SignUpAsync(http, app, "ada");
        var bob = await SignUpAsync(http, app, "bob");
        var cleo = await SignUpAsync(http, app, "cleo");
        var fog = await CreateAsync(http, app, cleo, "Fog at dawn?");

        LogIn(app, "ada");
        Ok(app, """{"cmd":"click","path":"home_page/BtnPublic"}""");
        Settled(app, "ongoing_public_match");
        Until(app, () => feed.Healthy, "the stream open");
        Assert.Equal(["Fog at dawn?"], Rows(app).Select(r => r.Name));
        var asked = app.Requests.Count(Lists);

        // A match the list has never seen: its event carries the row, on top as the newest, no request.
        await CreateAsync(http, app, bob, "Hail by noon?");
        Until(app, () => Rows(app).Count == 2, "the new match listed");
        Assert.Equal(["Hail by noon?", "Fog at dawn?"], Rows(app).Select(r => r.Name));
        Assert.Equal(asked, app.Requests.Count(Lists));

        // The list's own answer shows those rows word for word.
        var fromEvent = Slots(app);
        Ok(app, """{"cmd":"click","path":"back"}""");
        Ok(app, """{"cmd":"wait","screen":"home_page","timeout":30}""");
        Ok(app, """{"cmd":"click","path":"home_page/BtnPublic"}""");
        Settled(app, "ongoing_public_match");
        Assert.Equal(asked + 1, app.Requests.Count(Lists));
        Assert.Equal(fromEvent, Slots(app));

        // A match that fills leaves the open list: no request.
        await JoinAsync(http, app, bob, fog);
        Until(app, () => Rows(app).Count == 1, "the full match gone");
        Assert.Equal(["Hail by noon?"], Rows(app).Select(r => r.Name));
        Assert.Equal(asked + 1, app.Requests.Count(Lists));

        // ada's private match of three: a join changes its row in place, no request.
        var sleet = await CreateAsync(http, app, ada, "Sleet?", "Private", seats: 3);
        Ok(app, """{"cmd":"click","path":"back"}""");
        Ok(app, """{"cmd":"wait","screen":"home_page","timeout":30}""");
        Ok(app, """{"cmd":"click","path":"home_page/private_game"}""");
        Ok(app, """{"cmd":"click","path":"home_page/BtnPrivate"}""");
        Settled(app, "join_private_match");
        Assert.Equal([new Row("Sleet?", "1/3")], Rows(app));
        asked = app.Requests.Count(Lists);
        await JoinAsync(http, app, cleo, sleet);
        Until(app, () => Rows(app).SequenceEqual([new Row("Sleet?", "2/3")]), "the join shown");
        Assert.Equal(asked, app.Requests.Count(Lists));
        Ok(app, """{"cmd":"click","path":"back"}""");

        // The history open: ada's own match fills, and its notice goes on top without a request.
        var rain = await CreateAsync(http, app, ada, "Rain tonight?");
        Ok(app, """{"cmd":"click","path":"lower_btn/more"}""");
        Settled(app, "more");
        Ok(app, """{"cmd":"click","path":"notification_pop"}""");
        Until(app, () => app.Requests.Count(History) == 1, "the history asked for");
        Ok(app, """{"cmd":"wait","path":"more/database/loading","visible":false,"timeout":30}""");
        Ok(app, """{"cmd":"frames","n":3}""");
        await JoinAsync(http, app, bob, rain);
        var full = $"Your match \"Rain tonight?\" (ID {rain}) is full. End it when the event is over.";
        Until(app, () => Text(app, "notification/list/mRect/row#0/Notification") == full, "the notice on top");
        Assert.Equal(1, app.Requests.Count(History));

        // What the stream put on top reads as the history answer gives it (the date in ada's zone, named).
        var answer = await PostAsync(http, app.ServiceUrl + History, ada.Token);
        using var rows = JsonDocument.Parse(answer.GetProperty("AllData").GetString()!);
        var first = rows.RootElement[0];
        Assert.Equal(full, first.GetProperty("Notification").GetString());
        Assert.Equal(first.GetProperty("date").GetString() + " Asia/Kolkata", Text(app, "notification/list/mRect/row#0/date"));
        Assert.DoesNotContain(app.Log.Errors, e => e.Contains("could not be refreshed", StringComparison.Ordinal));
    }

    [Fact(Timeout = 180_000)]
    public async Task With_the_stream_down_the_list_polls_and_with_it_back_the_stream_carries_on()
    {
        await using var app = await HeadlessApp.Start();
        var feed = app.FollowEvents(pollsOff: false);
        app.Requests.StreamsDown = true;
        using var http = new HttpClientTransport();
        await SignUpAsync(http, app, "ada");
        var bob = await SignUpAsync(http, app, "bob");

        await CreateAsync(http, app, bob, "Sleet?");

        LogIn(app, "ada");
        Ok(app, """{"cmd":"click","path":"home_page/BtnPublic"}""");
        Settled(app, "ongoing_public_match");
        Assert.Single(Rows(app));
        var polled = app.Requests.Count(Lists);
        await CreateAsync(http, app, bob, "Frost?");
        Until(app, () => Rows(app).Count == 2, "the poll's rows");
        Assert.False(feed.Healthy);
        Assert.True(app.Requests.Count(Lists) > polled);

        app.Requests.StreamsDown = false;
        Until(app, () => feed.Healthy, "the stream back");
        await CreateAsync(http, app, bob, "Thaw?");
        Until(app, () => Rows(app).Count == 3, "the stream's row");
    }

    private sealed record Row(string Name, string Seats);

    /// <summary>The visible rows of the list on screen: the match's name and its seats ("1/2").</summary>
    private static List<Row> Rows(HeadlessApp app)
    {
        var answer = Ok(app, """{"cmd":"tree","path":"list/mRect"}""");
        return answer.GetProperty("root").GetProperty("children").EnumerateArray()
            .Where(r => r.GetProperty("visible").GetBoolean())
            .Select(r => r.GetProperty("children"))
            .Select(c => new Row(c[0].GetProperty("text").GetString()!, c[MatchColumns.SeatsSlot].GetProperty("text").GetString()!))
            .ToList();
    }

    /// <summary>Every text of every visible row, slot by slot.</summary>
    private static List<string> Slots(HeadlessApp app)
    {
        var answer = Ok(app, """{"cmd":"tree","path":"list/mRect"}""");
        return answer.GetProperty("root").GetProperty("children").EnumerateArray()
            .Where(r => r.GetProperty("visible").GetBoolean())
            .SelectMany(Texts)
            .ToList();

        static IEnumerable<string> Texts(JsonElement element) =>
            (element.TryGetProperty("text", out var text) ? [text.GetString() ?? ""] : Enumerable.Empty<string>())
                .Concat(element.TryGetProperty("children", out var children) ? children.EnumerateArray().SelectMany(Texts) : []);
    }

    /// <summary>Runs frames until the condition holds, in real time (the stream's events come from the network).</summary>
    private static void Until(HeadlessApp app, Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"No {what} after 20 s. Log:\n{string.Join("\n", app.Log.Errors)}");
            Ok(app, """{"cmd":"frames","n":5}""");
            Thread.Sleep(5);
        }
    }

    private static async Task<(string Id, string Token)> SignUpAsync(IHttpTransport http, HeadlessApp app, string name)
    {
        await PostAsync(http, app.ServiceUrl + "sign_up.php", null,
            ("username", name), ("password", Password), ("email", name + "@example.com"), ("referral_code", ""), ("timezone", "Asia/Kolkata"));
        var login = await PostAsync(http, app.ServiceUrl + "login.php", null, ("user_id", name + "@example.com"), ("password", Password));
        return (login.GetProperty("user_id").GetString()!, login.GetProperty("token").GetString()!);
    }

    private static async Task<string> CreateAsync(IHttpTransport http, HeadlessApp app, (string Id, string Token) creator, string question, string kind = "Public", int seats = 2)
    {
        var created = await PostAsync(http, app.ServiceUrl + "createknockout.php", creator.Token,
            ("UserID", creator.Id), ("UserName", "creator"), ("GameType", kind), ("Category", "Weather"), ("MatchName", question),
            ("Option1", "Yes"), ("Option2", "No"), ("ChooseYourOption", "1"), ("NoOfParticipant", seats.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("BetValue", "5"), ("BetCondition", "The city's weather station"), ("FinalPrize", "9"), ("StartDate", FutureStart.Form));
        return created.GetProperty("message").GetString()!;
    }

    private static async Task JoinAsync(IHttpTransport http, HeadlessApp app, (string Id, string Token) player, string matchId) =>
        await PostAsync(http, app.ServiceUrl + "joinmatch.php", player.Token, ("UserName", "player"), ("UserID", player.Id), ("MatchID", matchId), ("SelectedOption", "2"));

    private static async Task<JsonElement> PostAsync(IHttpTransport http, string url, string? token, params (string Key, string Value)[] fields)
    {
        var outcome = await http.PostFormAsync(url, [.. fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))], token, CancellationToken.None);
        Assert.False(outcome.Failed, outcome.Error);
        using var answer = JsonDocument.Parse(outcome.Body);
        Assert.True(answer.RootElement.GetProperty("valid").GetString() == "1", outcome.Body);
        return answer.RootElement.Clone();
    }

    private static void LogIn(HeadlessApp app, string name)
    {
        Ok(app, """{"cmd":"wait","screen":"login","timeout":30}""");
        Ok(app, JsonSerializer.Serialize(new { cmd = "set", path = "username", text = name + "@example.com" }));
        Ok(app, JsonSerializer.Serialize(new { cmd = "set", path = "password", text = Password }));
        Ok(app, """{"cmd":"click","path":"login_btn"}""");
        Ok(app, """{"cmd":"wait","screen":"home_page","timeout":30}""");
    }

    private static void Settled(HeadlessApp app, string screen)
    {
        Ok(app, $$"""{"cmd":"wait","screen":"{{screen}}","timeout":30}""");
        Ok(app, $$"""{"cmd":"wait","path":"{{screen}}/database/loading","visible":false,"timeout":30}""");
        Ok(app, """{"cmd":"frames","n":3}""");
    }

    private static string Text(HeadlessApp app, string path)
    {
        using var document = JsonDocument.Parse(app.Send(JsonSerializer.Serialize(new { cmd = "tree", path })));
        return document.RootElement.TryGetProperty("root", out var root) ? root.GetProperty("text").GetString() ?? "" : "";
    }
}
