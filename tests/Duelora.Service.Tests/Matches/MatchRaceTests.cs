/*
 * Sends competing requests for the same match at once and checks that one outcome holds in the
 * answers, the match status and the balances. The services are shared within the test collection,
 * so each test makes its own users and matches and measures the house fee as a difference. Setup
 * finishes before a race starts, and the final state is read only after all its requests have
 * answered. Balances are written as "owned/bonus/held", which shows whether a stake was taken,
 * returned or paid out.
 */
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Matches;

/// <summary>Parallel HTTP clients against one match: every state change happens once, and money follows it exactly.</summary>
[Collection(ServiceTestCollection.Name)]
public class MatchRaceTests(SharedServices services)
{
    /// <summary>
    /// With one free seat, 12 racers must give one success and 11 refusals.
    /// </summary>
    private const int Racers = 12;

    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Many_users_take_the_last_seat_and_exactly_one_gets_it(string backend)
    {
        var kit = new MatchTestKit(await services.GetAsync(backend));
        var host = await kit.UserAsync("100");
        var first = await kit.UserAsync("100");
        // The host and the first guest fill two of the three seats, which leaves one to race for.
        var id = await kit.NewMatchAsync(host, "Private", "25", seats: "3");
        Assert.Equal(id, (await kit.JoinAsync(first, id, "1"))["message"]);
        // The racers are created before the race and own exactly one entry, so a winner ends at 0
        // owned and 25 held.
        var racers = await Task.WhenAll(Enumerable.Range(0, Racers).Select(_ => kit.UserAsync("25")));

        var answers = await Task.WhenAll(racers.Select(r => kit.JoinAsync(r, id, "2")));

        Assert.Single(answers, a => a.Valid == "1");
        Assert.All(answers.Where(a => a.Valid != "1"), a => Assert.Equal("Match is full", a["message"]));
        // Task.WhenAll keeps the order of its tasks, so the index of the accepted answer is also
        // the index of its racer.
        var winner = racers[Array.FindIndex(answers, a => a.Valid == "1")];
        Assert.Equal("0/0/25", await kit.BalancesAsync(winner));
        foreach (var loser in racers.Where(r => r != winner))
        {
            Assert.Equal("25/0/0", await kit.BalancesAsync(loser));
        }

        var match = await kit.MatchAsync(host, id);
        Assert.Equal(("1", "3"), (match["Status"], match["NoOfJoinedPlayer"]));
        Assert.Equal("3", (await kit.PlayersAsync(host, id))["total"]);
    }

    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Cancel_against_join_ends_one_way_or_the_other_with_the_money_where_it_belongs(string backend)
    {
        var kit = new MatchTestKit(await services.GetAsync(backend));
        // Timing decides which request wins, so the race is run six times with new users and a new
        // match, and either result is accepted.
        for (var round = 0; round < 6; round++)
        {
            var host = await kit.UserAsync("40");
            var guest = await kit.UserAsync("40");
            var id = await kit.NewMatchAsync(host, "Public", "40");

            // Both requests are started before either is awaited; awaiting the join first would
            // leave no race.
            var join = kit.JoinAsync(guest, id, "2");
            var cancel = kit.CancelAsync(host, id);
            await Task.WhenAll(join, cancel);

            var status = (await kit.MatchAsync(host, id))["Status"];
            if ((await cancel).Valid == "1")
            {
                // The cancel came first: the join is refused, the host's stake is back and the
                // guest never paid.
                Assert.Equal(("4", "0", "Match is not open"), (status, (await join).Valid, (await join)["message"]));
                Assert.Equal("40/0/0", await kit.BalancesAsync(host));
                Assert.Equal("40/0/0", await kit.BalancesAsync(guest));
            }
            else
            {
                // The join came first: the match is full, the cancel is refused and both stakes
                // stay held.
                Assert.Equal(("1", "1", "Match is not open"), (status, (await join).Valid, (await cancel)["message"]));
                Assert.Equal("0/0/40", await kit.BalancesAsync(host));
                Assert.Equal("0/0/40", await kit.BalancesAsync(guest));
            }
        }
    }

    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Ending_and_submitting_twice_at_once_settles_once(string backend)
    {
        var kit = new MatchTestKit(await services.GetAsync(backend));
        var host = await kit.UserAsync("100");
        var guest = await kit.UserAsync("100");
        // Other tests on the shared service may already have paid fees in, so only the increase is
        // checked.
        var houseBefore = await kit.HouseFeeAsync();
        var id = await kit.NewMatchAsync(host, "Public", "100");
        Assert.Equal(id, (await kit.JoinAsync(guest, id, "2"))["message"]);

        // Repeated ends are answered as successes too, so the answers alone can't show a double
        // settlement; the balances below do.
        var ends = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => kit.EndAsync(host, id)));
        Assert.All(ends, e => Assert.Equal(("1", "Match Ended Successfully"), (e.Valid, e["message"])));

        // Each player sends the same result four times, and both name option 2, the guest's, so
        // the match can settle.
        var submits = await Task.WhenAll(Enumerable.Range(0, 4).SelectMany(_ => new[] { kit.SubmitAsync(host, id, "2"), kit.SubmitAsync(guest, id, "2") }));
        Assert.All(submits, s => Assert.Equal(("1", "Result Submitted Successfully"), (s.Valid, s["message"])));

        // Pot 200: 10 admin fee, 10 host fee to the creator, 180 to the guest: paid once.
        Assert.Equal("10/0/0", await kit.BalancesAsync(host));
        Assert.Equal("180/0/0", await kit.BalancesAsync(guest));
        // The account counts minor units, 100 to one ZOL, so the 10 ZOL fee reads as 1000.
        Assert.Equal(1000, await kit.HouseFeeAsync() - houseBefore);
        Assert.Equal("3", (await kit.MatchAsync(host, id))["Status"]);
        Assert.Single(await kit.NotificationsAsync(guest), n => n.StartsWith("You won", StringComparison.Ordinal));
    }
}
