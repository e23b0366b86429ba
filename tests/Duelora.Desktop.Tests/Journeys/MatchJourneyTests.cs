using System.Text.Json;
using Duelora.Client.Core;
using Duelora.Desktop.Tests.Support;
using static Duelora.Desktop.Tests.Support.HeadlessSteps;

namespace Duelora.Desktop.Tests.Journeys;

/// <summary>
/// One public match from start to settlement, headless against the real service: ada creates
/// it, bob joins the other side, ada ends it, both submit ada's option, and the balances the
/// service reports at the next logins show the entries held, the prize and the host fee paid.
/// </summary>
// The headless host shares the client's process-wide store, so it never runs beside another host.
[Collection(WindowCollection.Name)]
public sealed class MatchJourneyTests
{
    private const string Password = "Match-pw-3315";

    [Fact(Timeout = 120_000)]
    public async Task A_public_match_is_created_joined_ended_and_settled_with_the_balances_to_match()
    {
        await using var app = await HeadlessApp.Start();
        Ok(app, """{"cmd":"wait","screen":"login","timeout":30}""");
        SignUp(app, "ada");
        SignUp(app, "bob");

        LogIn(app, "ada");
        Ok(app, """{"cmd":"click","path":"home_page/create_knockout"}""");
        Settled(app, "create_your_match");
        FillRainMatch(app);
        Ok(app, """{"cmd":"click","path":"BtnSubmit"}""");
        Ok(app, """{"cmd":"wait","path":"create_your_match/Pop","timeout":30}""");
        Assert.Equal("Match Created Successfully", Text(app, "Pop/PopMsg"));
        Assert.Equal(("0", "30", "20"), Balances());
        Ok(app, """{"cmd":"click","path":"BtnPopClose"}""");
        LogOut(app);

        LogIn(app, "bob");
        Ok(app, """{"cmd":"click","path":"home_page/BtnPublic"}""");
        Settled(app, "ongoing_public_match");
        Assert.Equal("Rain at noon?", Text(app, "list/mRect/row/0"));
        Ok(app, """{"cmd":"click","path":"list/mRect/row/BtnGameDetails"}""");
        Settled(app, "upcoming_contest");
        Assert.Equal("OPEN", Text(app, "summary/Status"));
        Shown(app, "BtnJoin");
        Ok(app, """{"cmd":"click","path":"BtnJoin"}""");
        Ok(app, """{"cmd":"click","path":"BtnOption2"}""");
        Ok(app, """{"cmd":"click","path":"BtnJoinMatch"}""");
        Ok(app, """{"cmd":"wait","path":"upcoming_contest/pop","timeout":30}""");
        Assert.Equal("Joined Successfully", Text(app, "pop/pop_text"));
        Assert.Equal(("0", "30", "20"), Balances());
        Ok(app, """{"cmd":"click","path":"PopClose"}""");
        LogOut(app);

        LogIn(app, "ada");
        OpenLiveMatch(app, "CLOSE");
        Shown(app, "BtnEndGame");
        Ok(app, """{"cmd":"click","path":"BtnEndGame"}""");
        // The start is still ahead: the room asks first.
        Ok(app, """{"cmd":"click","path":"BtnEndConfirm"}""");
        Ok(app, """{"cmd":"wait","path":"upcoming_contest/pop","timeout":30}""");
        Ok(app, """{"cmd":"click","path":"PopClose"}""");
        SubmitRainWon(app);
        LogOut(app);

        LogIn(app, "bob");
        SubmitRainWon(app);
        LogOut(app);

        // Pot 40, admin and host fee 5 % each: ada wins 36 and, as the creator, 2 more; bob's entry is gone.
        LogIn(app, "ada");
        Assert.Equal(("38", "30", "0"), Balances());
        LogOut(app);
        LogIn(app, "bob");
        Assert.Equal(("0", "30", "0"), Balances());
    }

    public static TheoryData<string, int> LostAnswers()
    {
        var data = new TheoryData<string, int>();
        foreach (var backend in TestPostgres.Backends)
        {
            // One lost answer: the app's second try gets the replay. Two: both tries lost, the
            // user sees the message and sends the form again.
            data.Add(backend, 1);
            data.Add(backend, 2);
        }

        return data;
    }

    /// <summary>
    /// The creation's answer is lost after the service committed (a proxy resets the connection);
    /// the same keyed request goes again, by the app itself and then, when that answer is lost too,
    /// by the user after the message: the service replays its first answer, so one match exists,
    /// one entry is held, and the app goes on with that match.
    /// </summary>
    [Theory(Timeout = 180_000)]
    [MemberData(nameof(LostAnswers))]
    public async Task A_creation_whose_answer_was_lost_is_sent_again_and_moves_the_money_once(string backend, int lostAnswers)
    {
        await using var database = backend == "postgres" ? await TestPostgres.CreateAsync() : null;
        var storage = new Dictionary<string, string?> { ["Duelora:Storage"] = backend, ["Duelora:ConnectionString"] = database?.ConnectionString };
        CuttingProxy? proxy = null;
        await using var app = await HeadlessApp.StartAsync("first_page", storage, serviceUrl =>
        {
            proxy = CuttingProxy.Start(new Uri(serviceUrl));
            return proxy.Front(serviceUrl);
        });
        await using var _ = proxy!;
        Ok(app, """{"cmd":"wait","screen":"login","timeout":30}""");
        SignUp(app, "ada");
        LogIn(app, "ada");
        Ok(app, """{"cmd":"click","path":"home_page/create_knockout"}""");
        Settled(app, "create_your_match");
        FillRainMatch(app);

        proxy!.CutNextAnswer("createknockout.php", lostAnswers);
        Ok(app, """{"cmd":"click","path":"BtnSubmit"}""");
        if (lostAnswers > 1)
        {
            Ok(app, """{"cmd":"wait","path":"create_your_match/database/pop_up","visible":true,"timeout":30}""");
            Assert.Equal(0, proxy.CutsLeft);
            Assert.Equal(("0", "30", "20"), ServiceBalances(app));

            Ok(app, """{"cmd":"click","path":"create_your_match/database/pop_up/btn_pop_up_close"}""");
            Settled(app, "create_your_match");
            FillRainMatch(app);
            Ok(app, """{"cmd":"click","path":"BtnSubmit"}""");
        }

        Ok(app, """{"cmd":"wait","path":"create_your_match/Pop","timeout":30}""");
        Assert.True(proxy.Cut.Task.IsCompleted);
        Assert.Equal("Match Created Successfully", Text(app, "Pop/PopMsg"));
        Assert.Equal(("0", "30", "20"), ServiceBalances(app));
        Assert.Equal(("0", "30", "20"), Balances());
        var matches = OwnOpenMatches(app);
        Assert.Equal([GameDetails.MatchID ?? "none"], matches);
    }

    /// <summary>The creation form of the rain match, terms ticked.</summary>
    private static void FillRainMatch(HeadlessApp app)
    {
        Ok(app, """{"cmd":"choose","path":"GameTypeChoice","index":1}""");
        Ok(app, """{"cmd":"choose","path":"CategoryChoice","index":1}""");
        Set(app, "MatchName", "Rain at noon?");
        Set(app, "Option1", "Rain");
        Set(app, "Option2", "Dry");
        Ok(app, """{"cmd":"choose","path":"ChooseYourOptionChoice","index":1}""");
        Set(app, "BetValue", "20");
        Set(app, "BetCondition", "The city's weather station");
        // 1 Feb, two years on, 12:00: the start is picked, the field takes no typing.
        foreach (var (part, index) in new[] { ("StartDay", 1), ("StartMonth", 2), ("StartYear", 3), ("StartHour", 13), ("StartMinute", 1) })
        {
            Ok(app, JsonSerializer.Serialize(new { cmd = "choose", path = part, index }));
        }

        Assert.Equal($"01/02/{DateTime.Now.Year + 2} 12:00", Text(app, "StartDate"));
        Assert.Equal("40 ZOL", Eventually(app, "prize/TotalPrize", "40 ZOL"));
        Ok(app, """{"cmd":"click","path":"TermCondition"}""");
    }

    /// <summary>The logged-in user's balances as the service holds them (asked past the proxy): zol, bonus, held.</summary>
    private static (string, string, string) ServiceBalances(HeadlessApp app)
    {
        var answer = ServiceAnswer(app, "coinsync.php", ("user_id", config.user_data.user_id!));
        return (answer.GetProperty("ZOLCoin").GetString()!, answer.GetProperty("BonusCoin").GetString()!, answer.GetProperty("HoldCoin").GetString()!);
    }

    /// <summary>The ids of the logged-in user's open matches, as the service lists them.</summary>
    private static string[] OwnOpenMatches(HeadlessApp app)
    {
        var answer = ServiceAnswer(app, "gamedetails.php", ("UserID", config.user_data.user_id!), ("Status", "Open"), ("GameType", "AllGame"));
        using var rows = JsonDocument.Parse(answer.GetProperty("AllData").GetString()!);
        return rows.RootElement.EnumerateArray().Select(r => r.GetProperty("MatchID").GetString()!).ToArray();
    }

    private static JsonElement ServiceAnswer(HeadlessApp app, string file, params (string Key, string Value)[] form)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, app.ServiceUrl + file)
        {
            Content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", config.user_data.token);
        using var response = http.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream());
        return JsonDocument.Parse(reader.ReadToEnd()).RootElement.Clone();
    }

    private static void SubmitRainWon(HeadlessApp app)
    {
        OpenLiveMatch(app, "CLOSE");
        Shown(app, "BtnResult");
        Ok(app, """{"cmd":"click","path":"BtnResult"}""");
        Ok(app, """{"cmd":"click","path":"BtnTick1Result"}""");
        Ok(app, """{"cmd":"click","path":"BtnSubmitResult"}""");
        Ok(app, """{"cmd":"wait","path":"upcoming_contest/pop","timeout":30}""");
        Ok(app, """{"cmd":"click","path":"PopClose"}""");
    }

    /// <summary>The bottom bar's contests, the "Live" tab, the one match there.</summary>
    private static void OpenLiveMatch(HeadlessApp app, string status)
    {
        Ok(app, """{"cmd":"click","path":"lower_btn/contest"}""");
        Settled(app, "UpComing");
        // No open match of the user's any more: the tab says so first.
        Assert.Equal("No Game Available", Text(app, "pop_up/pop_msg"));
        Ok(app, """{"cmd":"click","path":"pop_up/pop_cross_btn"}""");
        Ok(app, """{"cmd":"click","path":"live_btn"}""");
        Settled(app, "Live");
        Ok(app, """{"cmd":"click","path":"list/mRect/row/BtnGameDetails"}""");
        Settled(app, "upcoming_contest");
        Assert.Equal(status, Text(app, "summary/Status"));
    }

    private static void SignUp(HeadlessApp app, string name) => HeadlessSteps.SignUp(app, name, name + "@example.com", Password);

    private static void LogIn(HeadlessApp app, string name) => HeadlessSteps.LogIn(app, name + "@example.com", Password);

    /// <summary>Logs out from the profile; the session the app held is refused by the service afterwards.</summary>
    private static void LogOut(HeadlessApp app)
    {
        var (userId, token) = (config.user_data.user_id!, config.user_data.token!);
        Ok(app, """{"cmd":"click","path":"lower_btn/profile"}""");
        Settled(app, "profile");
        Ok(app, """{"cmd":"click","path":"logout"}""");
        Ok(app, """{"cmd":"click","path":"logout_confirm"}""");
        Ok(app, """{"cmd":"wait","screen":"login","timeout":30}""");
        Assert.Equal("0", WalletAnswerWith(userId, token).GetProperty("valid").GetString());
    }

    private static JsonElement WalletAnswerWith(string userId, string token)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, config.CoinDetailsURL)
        {
            Content = new FormUrlEncodedContent([new KeyValuePair<string, string>("user_id", userId)]),
        };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var response = http.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream());
        return JsonDocument.Parse(reader.ReadToEnd()).RootElement.Clone();
    }

    /// <summary>Waits for the screen and for its requests to be answered.</summary>
    private static void Settled(HeadlessApp app, string screen)
    {
        Ok(app, $$"""{"cmd":"wait","screen":"{{screen}}","timeout":30}""");
        Ok(app, $$"""{"cmd":"wait","path":"{{screen}}/database/loading","visible":false,"timeout":30}""");
        Ok(app, """{"cmd":"frames","n":3}""");
    }

    /// <summary>Waits for an action button the players answer shows; the room's message says why when it does not come.</summary>
    private static void Shown(HeadlessApp app, string button)
    {
        using var document = JsonDocument.Parse(app.Send($$"""{"cmd":"wait","path":"upcoming_contest/{{button}}","timeout":30}"""));
        Assert.True(document.RootElement.GetProperty("ok").GetBoolean(), $"{button} never shown; the room says '{Text(app, "pop/pop_text")}'");
    }

    /// <summary>A label's text once it reads the expected one (the figures follow the settings as they arrive), or as it stands after 30 s.</summary>
    private static string Eventually(HeadlessApp app, string path, string expected)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (Text(app, path) != expected && DateTime.UtcNow < deadline)
        {
            Ok(app, """{"cmd":"frames","n":5}""");
            Thread.Sleep(5);
        }

        return Text(app, path);
    }

    /// <summary>The user's balances as the client holds them: zol, bonus, held.</summary>
    private static (string?, string?, string?) Balances() =>
        (config.user_data.zol_coin, config.user_data.bonus_coin, config.user_data.hold_coin);
}
