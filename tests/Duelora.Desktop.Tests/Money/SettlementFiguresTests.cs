using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Duelora.Client.Core;
using Duelora.Client.Core.Money;
using Duelora.Client.Core.Records;
using Duelora.Client.Matches.CreateYourMatch;
using Duelora.Client.Matches.Receipt;
using Duelora.Client.Matches.UpcomingContest;
using Duelora.Client.Platform.Ui;
using Duelora.Service;

namespace Duelora.Desktop.Tests.Money;

/// <summary>
/// The figures the client shows before and after a match, against the reference service's own
/// settlement of the same match: each case is created, joined, ended and settled on a real service
/// with its fee settings, and every figure of the creation preview, the prize pop-up, the last
/// joiner's preview, the room's settlement notice and the receipt's player lines is compared with
/// what the service's receipt and match history say moved. A change of rounding on either side fails here.
/// </summary>
public sealed class SettlementFiguresTests
{
    private const string Password = "Figures-pw-2207";

    /// <summary>Admin and host fee (%), match kind, entry, the players' options (the creator first), the agreed result.</summary>
    public static TheoryData<string, string, string, string, string, string> Matches => new()
    {
        // one winner of a public duel
        { "10", "5", "Public", "20", "12", "1" },
        // fees that round differently than they floor (24.9 and 14.1 hundredths), three winners of 2.62 leave 1 hundredth
        { "8.3", "4.7", "Private", "1", "111", "1" },
        // no fees at all; one winner of four
        { "0", "0", "Private", "3", "1211", "2" },
        // high fees (33.3 % of 35 is 11.655), three winners share 14.60 unevenly
        { "33.3", "25", "Private", "7", "12121", "1" },
        // nobody picked the winning option: every entry back
        { "10", "5", "Private", "5", "111", "2" },
        // a shared side whose winners get less than their entry back
        { "20", "10", "Private", "1", "2211", "1" },
    };

    [Theory(Timeout = 300_000)]
    [MemberData(nameof(Matches))]
    public async Task Every_figure_the_client_shows_is_the_services_settlement(string adminFee, string hostFee, string kind, string entry, string picks, string result)
    {
        using var data = new TempDirectory();
        await using var service = await ServiceHost.StartAsync(new Dictionary<string, string?>
        {
            ["Duelora:DataDirectory"] = data.Path,
            ["Duelora:Storage"] = "sqlite",
            ["Duelora:Game:AdminFee"] = adminFee,
            ["Duelora:Game:HostFee"] = hostFee,
            ["Duelora:RateLimits:signup:PerAddress"] = "1000",
        });
        using var http = new HttpClient { BaseAddress = new Uri(service.BaseUrl) };
        var seats = picks.Length.ToString(CultureInfo.InvariantCulture);
        var players = new List<(string Id, string Name, string Token)>();
        for (var i = 0; i < picks.Length; i++)
        {
            players.Add(await UserAsync(http, "p" + i + Guid.NewGuid().ToString("N")[..6]));
        }

        var creator = players[0];
        var created = await PostAsync(http, "createknockout.php", creator.Token,
            ("UserID", creator.Id), ("UserName", creator.Name), ("GameType", kind), ("Category", "Weather"), ("MatchName", "Rain?"),
            ("Option1", "Rain"), ("Option2", "Dry"), ("ChooseYourOption", picks[..1]), ("NoOfParticipant", seats), ("BetValue", entry),
            ("BetCondition", "The station"), ("FinalPrize", "0"), ("StartDate", FutureStart.Iso));
        Assert.True(created.GetProperty("valid").GetString() == "1", created.ToString());
        var matchId = created.GetProperty("message").GetString()!;

        string? lastPreview = null;
        for (var i = 1; i < players.Count; i++)
        {
            var (match, seated) = await RoomAsync(http, players[i], matchId);
            // The last joiner's seat leaves no seat open: the preview of the side picked is exact.
            lastPreview = JoinPreview.Payout(match, seated.OfType<MatchPlayerDataList>().ToList(), adminFee, hostFee, picks[i..(i + 1)]);
            var joined = await PostAsync(http, "joinmatch.php", players[i].Token,
                ("UserName", players[i].Name), ("UserID", players[i].Id), ("MatchID", matchId), ("SelectedOption", picks[i..(i + 1)]));
            Assert.True(joined.GetProperty("valid").GetString() == "1", joined.ToString());
        }

        var (beforeSettling, _) = await RoomAsync(http, creator, matchId);
        Assert.Equal("1", beforeSettling.Status);
        Assert.Equal("1", (await PostAsync(http, "matchend.php", creator.Token, ("MatchID", matchId))).GetProperty("valid").GetString());
        var (ended, endedSeats) = await RoomAsync(http, creator, matchId);
        foreach (var p in players)
        {
            var submitted = await PostAsync(http, "submitresult.php", p.Token,
                ("UserID", p.Id), ("MatchID", matchId), ("SelectedResult", result), ("BetValue", "0"), ("AdminFee", "0"), ("HostFee", "0"), ("EnrtyToken", entry));
            Assert.True(submitted.GetProperty("valid").GetString() == "1", submitted.ToString());
        }

        var receipt = await PostAsync(http, "match_receipt.php", creator.Token, ("UserID", creator.Id), ("MatchID", matchId));
        Assert.True(receipt.GetProperty("valid").GetString() == "1", receipt.ToString());
        var lines = JsonHelper.FromJson<MatchReceiptList>(database.fixJson(receipt.GetProperty("AllData").GetString()));
        var refunded = Minor(receipt, "Refunds") > 0;
        var winners = picks.Count(p => p.ToString() == result);
        Assert.Equal(winners == 0, refunded);

        // The summary lines add up to the pot as listed.
        Assert.Equal(Minor(receipt, "Pot"), new[] { "AdminFee", "HostFee", "WinnersShare", "Remainder", "Refunds" }.Sum(k => Minor(receipt, k)));
        Assert.Equal(Zol.Text(Minor(receipt, "Pot")), Whole(entry, picks.Length));

        if (!refunded)
        {
            // The creation preview and the prize pop-up priced the full match as it was settled.
            var pool = Zol.Text(Minor(receipt, "WinnersShare") + Minor(receipt, "Remainder"));
            Assert.Equal((S(receipt, "AdminFee"), S(receipt, "HostFee"), pool), CreateMatch.Fees(entry, seats, adminFee, hostFee));
            Label[] prize = [new Label("pot"), new Label("admin"), new Label("host"), new Label("shared")];
            RoomPrize.FillPrize(prize, entry, seats, adminFee, hostFee);
            Assert.Equal([S(receipt, "Pot"), S(receipt, "AdminFee"), S(receipt, "HostFee"), pool], prize.Select(l => l.Text).Select(Shown => Shown.Replace(" ZOL", "", StringComparison.Ordinal)).Select(t => Zol.Text(Zol.TryMinor(t, out var m) ? m : -1)));
        }

        var settled = (await RoomAsync(http, creator, matchId)).Match;
        for (var i = 0; i < players.Count; i++)
        {
            var line = Assert.Single(lines, l => l.UserID == players[i].Id);
            var won = !refunded && picks[i].ToString() == result;
            Assert.Equal(won ? Zol.Text(Minor(receipt, "WinnersShare") / winners) : "0", line.Payout);

            // The room's notice of the settlement, worked out by the room itself.
            var notices = RoomChanges.Notices(new RoomSnapshot(ended, new MatchPlayerData(), endedSeats), new RoomSnapshot(settled, new MatchPlayerData(), endedSeats), players[i].Name, adminFee, hostFee);
            Assert.Contains(refunded ? RoomChanges.RefundedAll : won ? $"Settled: you won {Zol.Shown(line.Payout)}" : "Settled: " + (result == "1" ? "Rain" : "Dry") + " won", notices);

            // The receipt's line for the player is the net their match history shows.
            var history = await PostAsync(http, "match_history.php", players[i].Token, ("user_id", players[i].Id));
            var row = Assert.Single(JsonHelper.FromJson<MatchHistoryList>(database.fixJson(history.GetProperty("AllData").GetString())));
            Assert.Equal(row.Net + " ZOL", ReceiptPopup.NetText(line, final: true));
        }

        if (!refunded && picks[^1].ToString() == result)
        {
            Assert.StartsWith($"If {(result == "1" ? "Rain" : "Dry")} wins you get {Zol.Shown(lines.Single(l => l.UserID == players[^1].Id).Payout)}\n", lastPreview, StringComparison.Ordinal);
        }
    }

    private static string Whole(string entry, int players) => (int.Parse(entry, CultureInfo.InvariantCulture) * players).ToString(CultureInfo.InvariantCulture);

    private static string S(JsonElement answer, string key) => answer.GetProperty(key).GetString()!;

    private static long Minor(JsonElement answer, string key) => Zol.TryMinor(S(answer, key), out var minor) ? minor : throw new FormatException(key);

    private static async Task<(GamePlayDataList Match, MatchPlayerDataList?[] Seated)> RoomAsync(HttpClient http, (string Id, string Name, string Token) user, string matchId)
    {
        var match = await PostAsync(http, "gamebymatchid.php", user.Token, ("MatchID", matchId));
        var seated = await PostAsync(http, "matchuserdetails.php", user.Token, ("UserID", user.Id), ("MatchID", matchId));
        return (
            Assert.Single(JsonHelper.FromJson<GamePlayDataList>(database.fixJson(match.GetProperty("AllData").GetString()))),
            JsonHelper.FromJson<MatchPlayerDataList>(database.fixJson(seated.GetProperty("AllData").GetString())));
    }

    private static async Task<(string Id, string Name, string Token)> UserAsync(HttpClient http, string name)
    {
        var email = name + "@example.com";
        var signUp = await PostAsync(http, "sign_up.php", null, ("username", name), ("password", Password), ("email", email), ("referral_code", ""), ("timezone", "UTC"));
        Assert.True(signUp.GetProperty("valid").GetString() == "1", signUp.ToString());
        var login = await PostAsync(http, "login.php", null, ("user_id", email), ("password", Password));
        return (login.GetProperty("user_id").GetString()!, name, login.GetProperty("token").GetString()!);
    }

    private static async Task<JsonElement> PostAsync(HttpClient http, string file, string? token, params (string Key, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, file)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        };
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        using var response = await http.SendAsync(request);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }
}
