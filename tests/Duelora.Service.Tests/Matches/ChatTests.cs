/*
 * Exercises chat.php for posting and chat_get.php for reading, through two helpers that post the
 * form fields as the given user. Reading works by cursor: the caller sends the last id it has
 * seen, and gets the messages after it. Three tests use the shared service and so make their own
 * users and matches, while the rate limit test starts a service with its own settings. The tests
 * look at the decoded rows, and at the raw body where the encoding itself matters.
 */
using System.Net;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Matches;

[Collection(ServiceTestCollection.Name)]
public class ChatTests(SharedServices services)
{
    /// <summary>
    /// Sends a false Username with each message. The paging test expects the account's real name in
    /// the rows, which holds only if the service ignores this field.
    /// </summary>
    private static Task<ServiceAnswer> PostAsync(ServiceUnderTest service, TestUser user, string matchId, string msg) =>
        service.PostAsync("chat.php", [("MatchID", matchId), ("Msg", msg), ("UserID", user.Id), ("Username", "forged name")], user.Token);

    /// <summary>
    /// The cursor is exclusive: "0" reads from the beginning, and a message's own id leaves that
    /// message out.
    /// </summary>
    private static Task<ServiceAnswer> GetAsync(ServiceUnderTest service, TestUser user, string matchId, string after) =>
        service.PostAsync("chat_get.php", [("MatchID", matchId), ("ID", after)], user.Token);

    /// <summary>
    /// The list is text inside the answer, so a message is encoded twice on its way out and each
    /// layer must leave the letters alone.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Letters_beyond_ascii_travel_as_themselves_through_both_layers_of_a_list(string backend)
    {
        var service = await services.GetAsync(backend);
        var kit = new MatchTestKit(service);
        var host = await kit.UserAsync("100");
        var id = await kit.NewMatchAsync(host, "Private", "10", seats: "3");
        const string text = "Straße — Ölfeld ✓";
        Assert.Equal("1", (await PostAsync(service, host, id, text)).Valid);

        var answer = await GetAsync(service, host, id, "0");
        // Decoding would restore the text even if it had been escaped, so this alone is not enough
        // and the raw body is checked as well.
        Assert.Equal(text, Assert.Single(answer.Rows)["msg"]);
        // Escaped once as \uXXXX by the row writer, the text would reach the body as \\uXXXX.
        Assert.Contains(text, answer.Body, StringComparison.Ordinal);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Pages_by_id_oldest_first_and_answers_an_empty_chat_as_valid(string backend)
    {
        var service = await services.GetAsync(backend);
        var kit = new MatchTestKit(service);
        var host = await kit.UserAsync("100");
        var guest = await kit.UserAsync("100");
        var id = await kit.NewMatchAsync(host, "Private", "10", seats: "3");
        // A second match of the same host; the message posted to it between the others must not
        // show up in the first one's list.
        var other = await kit.NewMatchAsync(host, "Private", "10", seats: "3");
        Assert.Equal(id, (await kit.JoinAsync(guest, id, "2"))["message"]);

        var empty = await GetAsync(service, guest, id, "0");
        // No messages is a valid answer with a total of 0 and an empty list, not an error.
        Assert.Equal(("1", "0", "[]"), (empty.Valid, empty["total"], empty["AllData"]));

        Assert.Equal("1", (await PostAsync(service, host, id, "hello")).Valid);
        Assert.Equal("1", (await PostAsync(service, host, other, "elsewhere")).Valid);
        Assert.Equal("1", (await PostAsync(service, guest, id, "hi \"there\" <b>")).Valid);
        Assert.Equal("1", (await PostAsync(service, host, id, "third")).Valid);

        var all = await GetAsync(service, guest, id, "0");
        Assert.Equal("3", all["total"]);
        var rows = all.Rows;
        // Compares the names of the row's fields and their order.
        Assert.Equal(["date", "user_id", "username", "msg", "id"], rows[0].Keys);
        // Quotes and angle brackets come back as typed, without HTML escaping.
        Assert.Equal([(host.Id, host.Name, "hello"), (guest.Id, guest.Name, "hi \"there\" <b>"), (host.Id, host.Name, "third")],
            rows.Select(r => (r["user_id"], r["username"], r["msg"])));
        var ids = rows.Select(r => long.Parse(r["id"], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Sorting the ids must change nothing, which shows that they arrive in ascending order.
        Assert.Equal(ids.Order(), ids);

        // After the first of three messages the other two remain; after the last, none, and that
        // is again a valid answer.
        var after = await GetAsync(service, host, id, rows[0]["id"]);
        Assert.Equal(["hi \"there\" <b>", "third"], after.Rows.Select(r => r["msg"]));
        var none = await GetAsync(service, host, id, rows[2]["id"]);
        Assert.Equal(("1", "0"), (none.Valid, none["total"]));

        // An empty cursor is refused like a malformed one and is not read as 0.
        foreach (var bad in new[] { "-1", "x", "" })
        {
            Assert.Equal("0", (await GetAsync(service, host, id, bad)).Valid);
        }

        Assert.Equal(("0", "Match not found"), ((await GetAsync(service, host, "99999999", "0")).Valid, (await GetAsync(service, host, "99999999", "0"))["message"]));
        // Sent without a token, so reading needs a signed-in user.
        Assert.Equal("0", (await service.PostAsync("chat_get.php", [("MatchID", id), ("ID", "0")])).Valid);
    }

    /// <summary>
    /// Checks who may post and what a message may hold, then counts the stored messages to show
    /// that no refused one slipped in.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Only_players_post_and_messages_are_checked(string backend)
    {
        var service = await services.GetAsync(backend);
        var kit = new MatchTestKit(service);
        var host = await kit.UserAsync("100");
        var outsider = await kit.UserAsync("100");
        var id = await kit.NewMatchAsync(host, "Public", "10");

        (TestUser User, string Match, string Msg, string Message)[] refusals =
        [
            (outsider, id, "let me in", "Only players of this match can chat"),
            (host, id, "", "Type a message first"),
            (host, id, "   ", "Type a message first"),
            (host, id, new string('x', 501), "Message is too long (at most 500 characters)"),
            (host, "99999999", "hello", "Match not found"),
            (host, id, "ring \u0007", "Message contains characters that are not allowed"),
        ];
        foreach (var (user, match, msg, message) in refusals)
        {
            var answer = await PostAsync(service, user, match, msg);
            Assert.True(answer.Valid == "0" && answer["message"] == message, answer.ToString());
        }

        // 500 characters is the longest message allowed; the 501 in the list above is the first
        // length refused.
        Assert.Equal("1", (await PostAsync(service, host, id, new string('y', 500))).Valid);
        // The outsider names the host as sender but signs in with their own token, so the form's
        // user id is not enough to post as someone else.
        var forged = await service.PostAsync("chat.php", [("MatchID", id), ("Msg", "as host"), ("UserID", host.Id), ("Username", host.Name)], outsider.Token);
        Assert.Equal("0", forged.Valid);
        // Only the message of 500 characters was stored, so the total is 1.
        Assert.Equal("1", (await GetAsync(service, outsider, id, "0"))["total"]);   // reading is open to anyone who can open the match
    }

    /// <summary>
    /// Needs a service of its own, because a limit this low would disturb the other chat tests.
    /// </summary>
    [Fact(Timeout = 120_000)]
    public async Task Posting_is_rate_limited_per_account_with_the_limit_message()
    {
        // Three posts in 600 seconds. The window is longer than the test's timeout of 120 seconds.
        await using var service = await ServiceUnderTest.StartAsync(Backends.Sqlite, new Dictionary<string, string?>
        {
            ["Duelora:RateLimits:chat:PerAccount"] = "3",
            ["Duelora:RateLimits:chat:WindowSeconds"] = "600",
        });
        var kit = new MatchTestKit(service);
        var host = await kit.UserAsync("100");
        var id = await kit.NewMatchAsync(host, "Public", "10");

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("1", (await PostAsync(service, host, id, "m" + i)).Valid);
        }

        var limited = await PostAsync(service, host, id, "one too many");
        // The refusal comes as an ordinary answer with status 200 and Valid "0", not as an HTTP
        // error status.
        Assert.Equal((HttpStatusCode.OK, "0", Duelora.Service.Web.RateLimitFilter.Message), (limited.Status, limited.Valid, limited["message"]));
        // The fourth message was not stored.
        Assert.Equal("3", (await GetAsync(service, host, id, "0"))["total"]);
    }
}
