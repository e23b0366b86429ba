/*
 * Compares the raw bodies of the match list answers with a reference built from the same store
 * rows by plain JSON serialisation. ReferenceAsync produces the expected text, CreateAsync fills
 * matches with awkward characters, and the two tests compare the answers across list kinds and
 * after changes. Both tests start a service of their own, because the expected contents, including
 * an empty list, hold only if no other test adds matches. The reference must be computed after the
 * last change and before the next one, or the two sides describe different states.
 */
using System.Globalization;
using System.Text.Json;
using Duelora.Service.Matches;
using Duelora.Service.Matches.Rows;
using Duelora.Service.Matches.Storage;
using Duelora.Service.Matches.Web;
using Duelora.Service.Settings;
using Duelora.Service.Tests.Infrastructure;
using Duelora.Service.Web;
using Microsoft.Extensions.DependencyInjection;

namespace Duelora.Service.Tests.Matches;

/// <summary>
/// The list answers written straight as UTF-8 (and the open public list's kept bytes) against
/// the envelope writer they replace: the rows serialised to text, then that text serialised
/// again as <c>AllData</c>. Texts that need escaping at both levels travel in every field the
/// creator fills. The kept open list follows every create, join and status change.
/// </summary>
public sealed class MatchListBytesTests
{
    /// <summary>
    /// Quotes, backslashes, markup, non-ASCII letters, a surrogate pair, a tab and a line separator
    /// are the places where two JSON writers can differ in how they escape.
    /// </summary>
    private static readonly string[] Texts =
    [
        "plain", "quote \" and \\ back", "</script><b>&amp;'", "Straße café 東京", "emoji 😀 pair", "tab\there", "slash / and \u2028 line",
    ];

    /// <summary>The bytes the envelope writer of before gives for the same rows.</summary>
    private static async Task<string> ReferenceAsync(ServiceUnderTest service, string status, string gameType, long callerId)
    {
        // From can return null for an unknown pair; the pairs used in this class are known, which
        // the "!" relies on.
        var query = MatchListQuery.From(status, gameType)!;
        var settings = service.Service.Services.GetRequiredService<GameSettings>();
        // Rows and deadlines come from the same read callback, and the row builder needs both to
        // work out the dates it shows.
        var (rows, deadlines) = await service.Store.ReadAsync(async db =>
            (await MatchStore.ListAsync(db, query, callerId, MatchesFeature.MaxListRows), (await settings.ReadAsync(db)).Deadlines));
        // Escaping happens twice. A quote in a match name gets a backslash here, and the next step
        // escapes that backslash again because the whole row text becomes one JSON string.
        var rowText = JsonSerializer.Serialize(rows.Select(m => MatchAnswers.Row(m, deadlines)).ToList(), RowJson.Answers.ListGamePlayDataList);
        return JsonSerializer.Serialize(new HisData("1", rows.Count.ToString(CultureInfo.InvariantCulture), "", rowText), Answer.Json);
    }

    /// <summary>
    /// The suffixes keep the two options distinct while both still carry the text. The entry of 1
    /// lets the creator's 100 cover all 14 attempts.
    /// </summary>
    private static Task<ServiceAnswer> CreateAsync(ServiceUnderTest service, TestUser creator, string gameType, string text) =>
        service.PostAsync("createknockout.php",
        [
            ("UserID", creator.Id), ("UserName", creator.Name), ("GameType", gameType), ("Category", text),
            ("MatchName", text), ("Option1", text + " 1"), ("Option2", text + " 2"), ("ChooseYourOption", "1"),
            ("NoOfParticipant", "2"), ("BetValue", "1"), ("BetCondition", text), ("FinalPrize", "2"), ("StartDate", FutureStart.Iso),
        ], creator.Token);

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Every_list_answers_the_bytes_of_the_envelope_writer_it_replaces(string backend)
    {
        await using var service = await ServiceUnderTest.StartAsync(backend);
        var kit = new MatchTestKit(service);
        var creator = await kit.UserAsync("100");
        var other = await kit.UserAsync("100");
        // The service may refuse some texts, for instance for control characters, so successes are
        // counted. At least 8 of the 14 must exist, or the comparison would prove little.
        var created = 0;
        foreach (var text in Texts)
        {
            foreach (var kind in new[] { "Public", "Private" })
            {
                var answer = await CreateAsync(service, creator, kind, text);
                created += answer.Valid == "1" ? 1 : 0;
            }
        }

        Assert.True(created >= 8, "the service refused most of the texts");
        // This match is filled so that the "Close" lists have a row. Nothing is completed in this
        // test, so the "Completed" query covers the empty list.
        var joined = await kit.NewMatchAsync(creator, "Public", "2");
        Assert.Equal("1", (await kit.JoinAsync(other, joined, "2")).Valid);

        foreach (var (status, gameType) in new[] { ("Open", "Public"), ("Open", "Private"), ("Open", "AllGame"), ("Close", "Public"), ("Close", "AllGame"), ("Completed", "Public") })
        {
            foreach (var caller in new[] { creator, other })
            {
                // The reference is computed per caller because the query takes the caller's id. No
                // write happens between it and the two requests, so it holds for both.
                var expected = await ReferenceAsync(service, status, gameType, long.Parse(caller.Id, CultureInfo.InvariantCulture));
                // Twice: the open public list answers its kept bytes the second time.
                for (var i = 0; i < 2; i++)
                {
                    var answer = await kit.ListAsync(caller, status, gameType);
                    Assert.Equal(expected, answer.Body);
                    Assert.Equal("application/json", answer.ContentType);
                }
            }
        }
    }

    /// <summary>
    /// Walks the open public list through creation, filling, cancellation and a refused join, and
    /// checks it after each kind of change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_open_public_list_follows_every_create_join_and_status_change(string backend)
    {
        await using var service = await ServiceUnderTest.StartAsync(backend);
        var kit = new MatchTestKit(service);
        var creator = await kit.UserAsync("100");
        var joiner = await kit.UserAsync("100");

        // Each call compares the body with a fresh read of the store before returning the ids, so
        // outdated kept bytes fail here even if the ids happen to match. The ids keep the order of
        // the answer.
        async Task<IReadOnlyList<string>> OpenIds()
        {
            var answer = await kit.ListAsync(joiner, "Open", "Public");
            Assert.Equal(await ReferenceAsync(service, "Open", "Public", long.Parse(joiner.Id, CultureInfo.InvariantCulture)), answer.Body);
            return answer.Rows.Select(r => r["MatchID"]).ToList();
        }

        Assert.Empty(await OpenIds());
        var first = await kit.NewMatchAsync(creator, "Public", "3");
        var second = await kit.NewMatchAsync(creator, "Public", "4");
        // The newest match comes first, and the comparison depends on that order.
        Assert.Equal([second, first], await OpenIds());

        Assert.Equal("1", (await kit.JoinAsync(joiner, first, "2")).Valid);       // full: closed
        Assert.Equal([second], await OpenIds());

        Assert.Equal("1", (await kit.CancelAsync(creator, second)).Valid);        // cancelled
        Assert.Empty(await OpenIds());

        // A refused action changes nothing and the kept list stays right.
        Assert.Equal("0", (await kit.JoinAsync(joiner, second, "2")).Valid);
        var third = await kit.NewMatchAsync(creator, "Public", "5");
        Assert.Equal([third], await OpenIds());
    }
}
