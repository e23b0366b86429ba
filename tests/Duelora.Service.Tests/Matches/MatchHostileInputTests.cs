/*
 * Sends malformed requests to the match and chat endpoints over HTTP and checks that none is
 * accepted and none leaves a trace in the store. The test first builds two real matches, then
 * takes balances and row counts as a baseline. Endpoints supplies a well-formed form per endpoint,
 * and Bodies turns it into damaged variants that differ from it in one respect. The answers are
 * judged one by one inside the loop, while balances and counts are compared once, after the last
 * request.
 */
using System.Net.Http.Headers;
using System.Text;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Matches;

/// <summary>Bad input on every match and chat endpoint: never a 5xx, always JSON valid "0", no match, seat, message or balance written.</summary>
[Collection(ServiceTestCollection.Name)]
public class MatchHostileInputTests(SharedServices services)
{
    /// <summary>
    /// The quote would close a string literal if the value were pasted into a statement. If the
    /// DROP ever ran, the later count over matches would fail as well.
    /// </summary>
    private const string Sql = "1' OR '1'='1'; DROP TABLE matches; --";

    /// <summary>
    /// These values trip different parsers: "-1" is a well-formed integer but out of range, "1e308"
    /// and "NaN" are readable as floating point, " 1" passes a parser that trims, and the
    /// full-width "１２" counts as digits under Unicode. The 20,000 nines overflow a long yet stay
    /// below 64 KB, so the field is tested and not the body size.
    /// </summary>
    private static readonly string[] BadNumbers = ["", "\0", Sql, "-1", "1e308", "NaN", "1,5", "0x1F", " 1", "１２", new('9', 20_000)];

    // Free text may hold quotes, digits and words; it must still be present, plain and short.
    private static readonly string[] BadTexts = ["", "\0", new('9', 20_000)];

    /// <summary>
    /// Endpoint, the fields of a request that would succeed, and the fields whose bad values must
    /// be refused: ids, options and amounts get every malformed number, free text (a "*" before
    /// its name) only the empty, control and oversized values.
    /// </summary>
    private static List<(string File, (string Key, string Value)[] Fields, string[] Checked)> Endpoints(TestUser u, string open, string closed) =>
    [
        ("createknockout.php",
            [("UserID", u.Id), ("UserName", u.Name), ("GameType", "Private"), ("Category", "c"), ("MatchName", "m"), ("Option1", "a"), ("Option2", "b"),
             ("ChooseYourOption", "1"), ("NoOfParticipant", "3"), ("BetValue", "5"), ("BetCondition", "x"), ("FinalPrize", "15"), ("StartDate", FutureStart.Iso)],
            ["UserID", "ChooseYourOption", "NoOfParticipant", "BetValue", "GameType", "*MatchName", "*BetCondition"]),
        ("joinmatch.php", [("UserName", u.Name), ("UserID", u.Id), ("MatchID", open), ("SelectedOption", "2")], ["UserID", "MatchID", "SelectedOption"]),
        ("submitresult.php", [("UserID", u.Id), ("MatchID", closed), ("SelectedResult", "1"), ("BetValue", "1"), ("AdminFee", "1"), ("HostFee", "1"), ("EnrtyToken", "1")], ["UserID", "MatchID", "SelectedResult"]),
        ("matchcancel.php", [("MatchID", open), ("EnrtyToken", "5")], ["MatchID"]),
        ("matchend.php", [("MatchID", closed)], ["MatchID"]),
        ("matchrequest.php", [("MatchID", open), ("UserID", u.Id)], ["MatchID", "UserID"]),
        ("gamedetails.php", [("UserID", u.Id), ("Status", "Open"), ("GameType", "Public")], ["UserID", "Status", "GameType"]),
        ("gamebymatchid.php", [("MatchID", open)], ["MatchID"]),
        ("matchuserdetails.php", [("UserID", u.Id), ("MatchID", open)], ["UserID", "MatchID"]),
        ("chat.php", [("MatchID", closed), ("Msg", "hi"), ("UserID", u.Id), ("Username", u.Name)], ["MatchID", "UserID", "*Msg"]),
        ("chat_get.php", [("MatchID", closed), ("ID", "0")], ["MatchID", "ID"]),
    ];

    /// <summary>
    /// Yields five bodies that are wrong as a whole, then for each checked field one body without
    /// it and one per bad value. A numeric field such as "MatchID" gives 1 + 11 = 12 cases, and a
    /// text field such as "*Msg" gives 1 + 3 = 4.
    /// </summary>
    private static IEnumerable<(string Case, HttpContent Body)> Bodies((string Key, string Value)[] fields, string[] checkedFields)
    {
        static HttpContent Form(IEnumerable<(string Key, string Value)> f) =>
            new FormUrlEncodedContent(f.Select(x => new KeyValuePair<string, string>(x.Key, x.Value)));

        yield return ("no fields", Form([]));
        yield return ("JSON body", new StringContent("{\"MatchID\":\"1\"}", Encoding.UTF8, "application/json"));
        yield return ("body over 64 KB", Form([.. fields, ("pad", new string('a', 70_000))]));
        yield return ("40 fields", Form([.. fields, .. Enumerable.Range(0, 40).Select(i => ($"extra{i}", "x"))]));
        // The closing "--x--" delimiter is left out, so a multipart reader reaches the end of the
        // body in the middle of a part.
        yield return ("broken multipart", new StringContent("--x\r\nContent-Disposition: form-data; name=\"a\"\r\n\r\nb", Encoding.UTF8) { Headers = { ContentType = MediaTypeHeaderValue.Parse("multipart/form-data; boundary=x") } });
        foreach (var entry in checkedFields)
        {
            // The marker only selects the value list; it must come off before the name is compared
            // with the form keys, or nothing would be removed or replaced.
            var key = entry.TrimStart('*');
            yield return ($"{key} missing", Form(fields.Where(f => f.Key != key)));
            foreach (var value in entry.StartsWith('*') ? BadTexts : BadNumbers)
            {
                // The case name is cut to ten characters when the value is longer than 40, which
                // keeps the 20,000 nines out of the failure report.
                yield return ($"{key} = '{(value.Length > 40 ? value[..10] + "..." : value)}'", Form(fields.Select(f => f.Key == key ? (f.Key, value) : f)));
            }
        }
    }

    /// <summary>
    /// One run sends 367 requests one after another: 11 endpoints with five whole-body cases each,
    /// 25 numeric fields with 12 cases and three text fields with four. That is why the limit is
    /// 280 seconds.
    /// </summary>
    [Theory(Timeout = 280_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Every_match_endpoint_refuses_bad_input_with_json(string backend)
    {
        var service = await services.GetAsync(backend);
        var kit = new MatchTestKit(service);
        var user = await kit.UserAsync("100");
        var other = await kit.UserAsync("100");
        // The user has no seat in this match and two of its three are free, so a join that slipped
        // through would take the entry from the user's balance.
        var open = await kit.NewMatchAsync(other, "Private", "5", seats: "3");
        var closed = await kit.NewMatchAsync(user, "Public", "5");
        Assert.Equal(closed, (await kit.JoinAsync(other, closed, "2"))["message"]);
        Assert.Equal("1", (await kit.EndAsync(user, closed)).Valid);

        var balances = await kit.BalancesAsync(user);
        var counts = await CountsAsync(service);
        // Failures are collected so that one run names every endpoint and case that misbehaved,
        // not just the first.
        var failures = new List<string>();
        foreach (var (file, fields, checkedFields) in Endpoints(user, open, closed))
        {
            foreach (var (name, body) in Bodies(fields, checkedFields))
            {
                var answer = await service.SendAsync(new HttpRequestMessage(HttpMethod.Post, file) { Content = body }, user.Token);
                if ((int)answer.Status >= 500 || answer.ContentType != "application/json" || answer.Valid != "0")
                {
                    failures.Add($"{file}, {name}: {answer}");
                }
            }
        }

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        Assert.Equal(balances, await kit.BalancesAsync(user));
        Assert.Equal(counts, await CountsAsync(service));
    }

    /// <summary>
    /// Players are counted only once they have a submitted result. A stray join by the user would
    /// show in the balance comparison instead, since joining moves the entry into held.
    /// </summary>
    private static Task<(long, long, long, long)> CountsAsync(ServiceUnderTest service) =>
        service.Store.ReadAsync(async db => (
            await db.ScalarAsync<long>("SELECT COUNT(*) FROM matches"),
            await db.ScalarAsync<long>("SELECT COUNT(*) FROM match_players WHERE selected_result <> ''"),
            await db.ScalarAsync<long>("SELECT COUNT(*) FROM match_invites"),
            await db.ScalarAsync<long>("SELECT COUNT(*) FROM chat_messages")));
}
