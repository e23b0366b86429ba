/*
 * Posts forms that move money and compares answers, balances and the audit when a request is
 * repeated, sent in parallel or fails while its answer is being stored. Requests is a table of
 * fixture builders, and Cases pairs its indexes with the backends, so a theory builds its own
 * users and matches through MatchTestKit before it posts. PostAsync sends a form with or without a
 * key, and StateAsync turns what the user has into text that can be compared before and after. The
 * triggers set by RefuseToKeepAnswersAsync are not removed afterwards; they react only to keys
 * with its prefix, which NewKey cannot produce.
 */
using System.Net;
using System.Text;
using Duelora.Service.Tests.Infrastructure;
using Duelora.Service.Tests.Matches;
using Duelora.Service.Web.Idempotency;

namespace Duelora.Service.Tests.Web;

/// <summary>
/// The eight money requests with an <c>Idempotency-Key</c>: a repeat replays the first answer and
/// changes nothing, the same key with another form is refused, and without the header every request
/// acts as before. The audit balances after each.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public class IdempotencyTests(SharedServices services)
{
    /// <summary>A user, a request of theirs that succeeds, and another form for the same endpoint.</summary>
    private sealed record MoneyRequest(TestUser User, string File, (string Key, string Value)[] Form, (string Key, string Value)[] OtherForm);

    /// <summary>
    /// The position in this array matters: Cases hands out indexes, and two theories take
    /// Requests[0] and expect an entry of 10 paid from 100. Each call of a builder makes new users,
    /// so calling one twice gives two independent fixtures with the same starting balances. Form
    /// has to succeed on the fixture as built, since the theories assert that.
    /// </summary>
    private static readonly Func<MatchTestKit, Task<MoneyRequest>>[] Requests =
    [
        async kit =>
        {
            var user = await kit.UserAsync("100");
            (string, string)[] Create(string entry) =>
            [
                ("UserID", user.Id), ("UserName", user.Name), ("GameType", "Public"), ("Category", "Football"), ("MatchName", "Final"), ("Option1", "Home"),
                ("Option2", "Away"), ("ChooseYourOption", "1"), ("NoOfParticipant", "2"), ("BetValue", entry), ("BetCondition", "Full time"), ("FinalPrize", "20"),
                ("StartDate", FutureStart.Iso),
            ];
            // The forms differ in BetValue alone, and the 100 covers either, so a lack of funds
            // cannot explain a refusal of the second.
            return new MoneyRequest(user, "createknockout.php", Create("10"), Create("11"));
        },
        async kit =>
        {
            // Another user creates the match, so the user who sends the request joins it from
            // outside.
            var id = await kit.NewMatchAsync(await kit.UserAsync("100"), "Private", "10", seats: "3");
            var user = await kit.UserAsync("100");
            return new MoneyRequest(user, "joinmatch.php",
                [("UserName", user.Name), ("UserID", user.Id), ("MatchID", id), ("SelectedOption", "2")],
                [("UserName", user.Name), ("UserID", user.Id), ("MatchID", id), ("SelectedOption", "1")]);
        },
        async kit =>
        {
            var user = await kit.UserAsync("100");
            // The same user creates and cancels; only the EnrtyToken differs between the two
            // forms.
            var id = await kit.NewMatchAsync(user, "Public", "10");
            return new MoneyRequest(user, "matchcancel.php", [("MatchID", id), ("EnrtyToken", "10")], [("MatchID", id), ("EnrtyToken", "11")]);
        },
        async kit =>
        {
            var user = await kit.UserAsync("100");
            var id = await kit.NewMatchAsync(user, "Public", "10");
            // A result is submitted after a second player has joined and the match has been ended,
            // in that order. The asserts make a broken setup fail here and not as a failed submit.
            Assert.Equal("1", (await kit.JoinAsync(await kit.UserAsync("100"), id, "2")).Valid);
            Assert.Equal("1", (await kit.EndAsync(user, id)).Valid);
            (string, string)[] Submit(string result) =>
                [("UserID", user.Id), ("MatchID", id), ("SelectedResult", result), ("BetValue", "10"), ("AdminFee", "5"), ("HostFee", "5"), ("EnrtyToken", "10")];
            return new MoneyRequest(user, "submitresult.php", Submit("1"), Submit("2"));
        },
        async kit =>
        {
            // The balance covers 500 or 600, so either form could be paid on its own.
            var user = await kit.UserAsync("1000");
            (string, string)[] Bank(string amount) =>
                [("user_id", user.Id), ("previous_zol_value", "1000"), ("zol_value", amount), ("usd_value", "25"), ("accountno", "DE89370400440532013000"), ("ifsc", "COBADEFF"), ("holder_name", "Ada Lovelace")];
            return new MoneyRequest(user, "withdrawbank.php", Bank("500"), Bank("600"));
        },
        async kit =>
        {
            var user = await kit.UserAsync("1000");
            (string, string)[] Crypto(string amount) =>
                [("user_id", user.Id), ("previous_zol_value", "1000"), ("crypto_type", "Bitcoin"), ("send_address", "bc1qexampleaddress0001"), ("zol_value", amount), ("usd_value", "5"), ("crypto_value", "5")];
            return new MoneyRequest(user, "withdrawcrypto.php", Crypto("100"), Crypto("200"));
        },
        async kit =>
        {
            var user = await kit.UserAsync("100");
            // The match is created with an entry of 10, the same amount as HoldToken in the first
            // form.
            var id = await kit.NewMatchAsync(user, "Public", "10");
            return new MoneyRequest(user, "locked_history_insert.php", [("UserID", user.Id), ("HoldToken", "10"), ("MatchID", id)], [("UserID", user.Id), ("HoldToken", "11"), ("MatchID", id)]);
        },
        async kit =>
        {
            var user = await kit.UserAsync("100");
            // Both forms add up to the user's 100: 100 + 0 + 0 and 99 + 1 + 0.
            return new MoneyRequest(user, "coinupdate.php",
                [("zol_value", "100"), ("hold_coin", "0"), ("bonus_coin", "0"), ("user_id", user.Id)],
                [("zol_value", "99"), ("hold_coin", "1"), ("bonus_coin", "0"), ("user_id", user.Id)]);
        },
    ];

    /// <summary>
    /// Passes an index and not the builder itself, because xUnit can list and run cases one by one
    /// only when their data can be serialized. With eight builders, each backend gets the indexes 0
    /// to 7.
    /// </summary>
    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var backend in Backends.Names)
        {
            for (var i = 0; i < Requests.Length; i++)
            {
                data.Add(backend, i);
            }
        }

        return data;
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Cases))]
    public async Task A_repeat_with_the_same_key_replays_the_first_answer_and_moves_nothing(string backend, int request)
    {
        var service = await services.GetAsync(backend);
        var kit = new MatchTestKit(service);
        var r = await Requests[request](kit);
        var key = NewKey();

        var first = await PostAsync(service, r.File, r.Form, r.User, key);
        // The first answer has to be a success, as a refusal is not kept and would leave nothing
        // to replay.
        Assert.True(first.Valid == "1", first.ToString());
        var after = await StateAsync(service, r.User);

        var again = await PostAsync(service, r.File, r.Form, r.User, key);
        Assert.Equal(first.Body, again.Body);
        // Equal bodies alone would not show that nothing ran twice, so the user's state is
        // compared as well.
        Assert.Equal(after, await StateAsync(service, r.User));

        var other = await PostAsync(service, r.File, r.OtherForm, r.User, key);
        // The known key with a changed form must get neither the first answer nor a second run,
        // but this message.
        Assert.Equal(("0", IdempotencyFilter.OtherForm), (other.Valid, other["message"]));
        Assert.Equal(after, await StateAsync(service, r.User));

        // Another user's key of the same text is theirs alone.
        var stranger = await Requests[request](kit);
        // The stranger's form differs from the first user's, so a key looked up by its text alone
        // would be refused here as used with another form.
        Assert.Equal("1", (await PostAsync(service, stranger.File, stranger.Form, stranger.User, key)).Valid);
        var audit = await service.AuditAsync();
        Assert.True(audit.Balanced, string.Join("; ", audit.Mismatches));
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Without_a_key_each_request_acts_and_a_bad_key_is_refused(string backend)
    {
        var service = await services.GetAsync(backend);
        var kit = new MatchTestKit(service);
        var create = await Requests[0](kit);
        var one = await PostAsync(service, create.File, create.Form, create.User, key: null);
        var two = await PostAsync(service, create.File, create.Form, create.User, key: null);
        Assert.Equal(("1", "1"), (one.Valid, two.Valid));
        // Each creation answers with a message of its own; equal messages would mean the second
        // was a replay.
        Assert.NotEqual(one["message"], two["message"]);
        // Two entries of 10 have left the first figure, 100 - 20 = 80, and stand in the last.
        Assert.Equal("80/0/20", await kit.BalancesAsync(create.User));

        // The last two carry bytes outside ASCII, sent as Latin-1: no valid UTF-8 either.
        using var latin1 = new HttpClient(new SocketsHttpHandler { RequestHeaderEncodingSelector = (_, _) => Encoding.Latin1 }) { BaseAddress = service.Http.BaseAddress };
        // The keys break the rule in different ways: too short, 65 characters, blanks, slashes,
        // letters outside ASCII. HttpClient by default refuses to send header values outside
        // ASCII, hence the client with its own encoding.
        foreach (var bad in new[] { "short", new string('k', 65), "key with blanks 0001", "key/with/slashes/0001", "schlüssel-0001-0002-0003", "key-0001-0002-0003-\u00e9\u00ff" })
        {
            var refused = await PostAsync(service, create.File, create.Form, create.User, bad, latin1);
            // The refusal travels as an ordinary JSON answer with status 200; only its fields tell
            // it from a success.
            Assert.True(refused.Status == HttpStatusCode.OK && refused.ContentType == "application/json", refused.ToString());
            Assert.Equal(("0", IdempotencyFilter.BadKey), (refused.Valid, refused["message"]));
        }

        // A bad key must not be treated like a missing one: had a single request run, another 10
        // would be gone.
        Assert.Equal("80/0/20", await kit.BalancesAsync(create.User));
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Parallel_repeats_move_money_once_and_a_refusal_is_not_kept(string backend)
    {
        var service = await services.GetAsync(backend);
        var kit = new MatchTestKit(service);
        var create = await Requests[0](kit);
        var key = NewKey();
        // WhenAll enumerates the sequence first, so all eight requests are started before one is
        // awaited.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => PostAsync(service, create.File, create.Form, create.User, key)));
        Assert.All(answers, a => Assert.Equal(answers[0].Body, a.Body));
        Assert.Equal("1", answers[0].Valid);
        // One entry of 10 was taken from 100; eight separate runs would have left 20/0/80.
        Assert.Equal("90/0/10", await kit.BalancesAsync(create.User));

        // Refused for the balance, then the balance arrives: the same form and key now go through.
        var poor = await kit.UserAsync("10");
        (string, string)[] bank =
            [("user_id", poor.Id), ("previous_zol_value", "10"), ("zol_value", "500"), ("usd_value", "25"), ("accountno", "DE89370400440532013000"), ("ifsc", "COBADEFF"), ("holder_name", "Ada Lovelace")];
        var bankKey = NewKey();
        // 500 is asked of a balance of 10, so this is refused, and the key must stay free for the
        // same form.
        Assert.Equal("0", (await PostAsync(service, "withdrawbank.php", bank, poor, bankKey)).Valid);
        // 10 + 490 = 500, exactly the amount of the withdrawal, which is why the balance ends at
        // zero.
        var credit = await service.AdminAsync("credit", "--user", poor.Id, "--amount", "490");
        Assert.True(credit.Exit == 0, credit.Error);
        Assert.Equal("1", (await PostAsync(service, "withdrawbank.php", bank, poor, bankKey)).Valid);
        Assert.Equal("0/0/0", await kit.BalancesAsync(poor));
        var audit = await service.AuditAsync();
        Assert.True(audit.Balanced, string.Join("; ", audit.Mismatches));
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Cases))]
    public async Task Repeats_sent_at_once_all_get_the_first_answer_and_move_money_once(string backend, int request)
    {
        var service = await services.GetAsync(backend);
        var kit = new MatchTestKit(service);
        var once = await Requests[request](kit);
        // This fixture is the yardstick: its request is sent once, and its balances are what the
        // twin must end up with.
        var single = await PostAsync(service, once.File, once.Form, once.User, NewKey());
        Assert.True(single.Valid == "1", single.ToString());

        // A twin of the first fixture gets the same request five times at once under one key.
        var twin = await Requests[request](kit);
        var key = NewKey();
        var answers = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => PostAsync(service, twin.File, twin.Form, twin.User, key)));
        Assert.True(answers.All(a => a.Body == answers[0].Body), string.Join("\n", answers.Select(a => a.ToString())));
        Assert.True(answers[0].Valid == "1", answers[0].ToString());
        // Comparing with the single run saves an expected figure per endpoint. It works because
        // both fixtures came from the same builder and so started alike.
        Assert.Equal(await kit.BalancesAsync(once.User), await kit.BalancesAsync(twin.User));
        var audit = await service.AuditAsync();
        Assert.True(audit.Balanced, string.Join("; ", audit.Mismatches));
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Cases))]
    public async Task When_the_answer_cannot_be_kept_the_money_does_not_move(string backend, int request)
    {
        var service = await services.GetAsync(backend);
        // Set before the fixture is built, which it does not disturb: the triggers look at the
        // key's prefix, and only the request below uses it.
        await RefuseToKeepAnswersAsync(service);
        var kit = new MatchTestKit(service);
        var r = await Requests[request](kit);
        var before = await StateAsync(service, r.User);

        // The prefix and NewKey make 11 + 32 = 43 characters of letters, digits and a hyphen, so
        // the key reaches the storing step and is not turned away as malformed.
        var failed = await PostAsync(service, r.File, r.Form, r.User, UnkeepableKeyPrefix + NewKey());
        Assert.True(failed.Status == HttpStatusCode.InternalServerError, failed.ToString());
        // The request failed on storing the answer, so an unchanged state shows that no money
        // moved without a kept answer.
        Assert.Equal(before, await StateAsync(service, r.User));
        var audit = await service.AuditAsync();
        Assert.True(audit.Balanced, string.Join("; ", audit.Mismatches));

        // The key was given up again: with the answer keepable, the same request now goes through once.
        var key = NewKey();
        // This key lacks the prefix, so the triggers let its answer be stored, and the repeat
        // below can be replayed.
        Assert.Equal("1", (await PostAsync(service, r.File, r.Form, r.User, key)).Valid);
        var after = await StateAsync(service, r.User);
        Assert.Equal("1", (await PostAsync(service, r.File, r.Form, r.User, key)).Valid);
        Assert.Equal(after, await StateAsync(service, r.User));
    }

    /// <summary>
    /// The triggers match this with LIKE, where a percent sign or an underscore would act as a
    /// wildcard, so keep both out of it. NewKey yields only hex digits and can never start with it.
    /// </summary>
    private const string UnkeepableKeyPrefix = "unkeepable-";

    /// <summary>A trigger that fails every kept answer whose key starts with <see cref="UnkeepableKeyPrefix"/> (a reservation still goes in).</summary>
    private static Task RefuseToKeepAnswersAsync(ServiceUnderTest service) =>
        service.Store.WriteAsync(async db =>
        {
            // An SQLite trigger handles a single event, so INSERT and UPDATE get one each;
            // PostgreSQL covers both with one trigger and a function.
            if (db.Dialect == Duelora.Service.Storage.SqlDialect.Sqlite)
            {
                foreach (var when in new[] { "INSERT", "UPDATE" })
                {
                    // The theory runs once per request on a backend, so the trigger may exist
                    // already, and creating it again would fail.
                    await db.ExecuteAsync($"DROP TRIGGER IF EXISTS refuse_answer_{when}");
                    // A reservation has an empty answer and passes. ABORT undoes only the failing
                    // statement and raises an error; undoing the rest of the transaction is left
                    // to the caller.
                    await db.ExecuteAsync(
                        $"""
                        CREATE TRIGGER refuse_answer_{when} BEFORE {when} ON idempotency_keys
                        WHEN NEW.idem_key LIKE '{UnkeepableKeyPrefix}%' AND NEW.answer <> ''
                        BEGIN SELECT RAISE(ABORT, 'the answer cannot be kept'); END
                        """);
                }
            }
            else
            {
                // RETURN NEW is needed for the rows that are let through: a BEFORE row trigger
                // that returns null makes PostgreSQL skip the row silently.
                await db.ExecuteAsync(
                    $"""
                    CREATE OR REPLACE FUNCTION refuse_answer() RETURNS trigger AS $$
                    BEGIN
                      IF NEW.idem_key LIKE '{UnkeepableKeyPrefix}%' AND NEW.answer <> '' THEN RAISE EXCEPTION 'the answer cannot be kept'; END IF;
                      RETURN NEW;
                    END $$ LANGUAGE plpgsql
                    """);
                await db.ExecuteAsync("DROP TRIGGER IF EXISTS refuse_answer ON idempotency_keys");
                await db.ExecuteAsync("CREATE TRIGGER refuse_answer BEFORE INSERT OR UPDATE ON idempotency_keys FOR EACH ROW EXECUTE FUNCTION refuse_answer()");
            }

            return 0;
        });

    /// <summary>
    /// 16 random bytes become 32 hex characters, so keys of different tests do not meet in a shared
    /// database.
    /// </summary>
    public static string NewKey() => Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    /// <summary>
    /// Builds a new message on each call, since HttpClient refuses to send the same one twice. A
    /// null key leaves the header out altogether; via replaces the client for requests that need
    /// another header encoding.
    /// </summary>
    private static Task<ServiceAnswer> PostAsync(ServiceUnderTest service, string file, (string Key, string Value)[] form, TestUser user, string? key, HttpClient? via = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, file)
        {
            Content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        };
        if (key is not null)
        {
            // Skips the client's own header checks, so that malformed keys reach the service and
            // are refused there.
            request.Headers.TryAddWithoutValidation(IdempotencyFilter.Header, key);
        }

        return service.SendAsync(request, user.Token, via);
    }

    /// <summary>Everything of the user a money request could change, matches included.</summary>
    private static async Task<string> StateAsync(ServiceUnderTest service, TestUser user) =>
        await service.OfUserAsync(user) + " / " + await service.Store.ReadAsync(async db => string.Join(",", await db.QueryAsync<string>(
            """
            SELECT CAST(m.id AS TEXT) || ':' || m.status || ':' || CAST(m.joined AS TEXT) || ':' || p.selected_result
            FROM match_players p JOIN matches m ON m.id = p.match_id WHERE p.user_id = @id ORDER BY m.id
            """,
            new { id = user.NumericId })));
}
