/*
 * Checks the daily entry cap through the service's answers, with a rig per test whose clock starts
 * at midday UTC and is moved by hand. One test tries amounts around the edge of the cap, one
 * cancels an entry and crosses midnight, and one sends joins concurrently. Each sets the cap first
 * through SetAsync, which without a cap argument is also how UsedToday is read. Amounts stay
 * strings, as the service takes them, so Left and Sum do the arithmetic for the expected texts.
 */
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Limits;

/// <summary>The daily entry cap: what passes at, below and above its edge, its reset at midnight, and concurrent joins.</summary>
public class DailyCapTests
{
    private const string UsedUp = "Your daily entry limit of 100 ZOL is used up today. It resets at 00:00 UTC.";

    /// <summary>The refusal says how much of the cap of 100 is left today.</summary>
    private static string CapReached(string entry, string left) =>
        left == "0" ? UsedUp : $"This entry of {entry} ZOL is more than the {left} ZOL left today of your daily entry limit of 100 ZOL. It resets at 00:00 UTC.";

    /// <summary>
    /// With a cap of 100, 60 + 40 = 100 reaches the cap and still passes, while 60 + 41 = 101 is
    /// refused. The rows starting at 0 test the same edge with nothing staked before.
    /// </summary>
    public static TheoryData<string, string, string, bool> Edges()
    {
        var data = new TheoryData<string, string, string, bool>();
        foreach (var backend in Backends.Names)
        {
            // backend, entry already staked today, next entry, passes
            data.Add(backend, "60", "40", true);
            data.Add(backend, "60", "39", true);
            data.Add(backend, "60", "41", false);
            data.Add(backend, "0", "100", true);
            data.Add(backend, "0", "101", false);
        }

        return data;
    }

    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Edges))]
    public async Task An_entry_that_would_pass_the_cap_is_refused_with_nothing_moved(string backend, string staked, string entry, bool passes)
    {
        await using var rig = await LimitsRig.StartAsync(backend);
        var player = await rig.Kit.UserAsync("500");
        await rig.SetAsync(player, cap: "100");
        if (staked != "0")
        {
            await rig.Kit.NewMatchAsync(player, "Private", staked, seats: "3");
        }

        // The public match belongs to another user, so its entry does not count against the
        // player's cap.
        var host = await rig.Kit.UserAsync("500");
        var hostMatch = await rig.Kit.NewMatchAsync(host, "Public", entry);
        // Read after the earlier stake, so an unchanged wallet in the refused case still shows
        // that stake as held.
        var before = await rig.Kit.BalancesAsync(player);

        // Create has to come before join: where the entry fits, it uses the room, and the join is
        // then the one refused.
        var create = await rig.Kit.CreateAsync(player, "Private", entry, seats: "3");
        var join = await rig.Kit.JoinAsync(player, hostMatch, "2");

        if (passes)
        {
            // Either one alone fits; the second one on top of the first does not.
            Assert.True(create.Valid == "1", create.ToString());
            // For 60 and 39 the create brings the day to 99, so the join is told that 1 ZOL is
            // left. For 60 and 40 nothing is left and CapReached switches to the used-up text.
            Assert.Equal(("0", CapReached(entry, Left(Sum(staked, entry)))), (join.Valid, join["message"]));
            Assert.Equal(Sum(staked, entry), (await rig.SetAsync(player))["UsedToday"]);
        }
        else
        {
            Assert.Equal(("0", CapReached(entry, Left(staked))), (create.Valid, create["message"]));
            Assert.Equal(("0", CapReached(entry, Left(staked))), (join.Valid, join["message"]));
            Assert.Equal(before, await rig.Kit.BalancesAsync(player));
            Assert.Equal(staked, (await rig.SetAsync(player))["UsedToday"]);
        }

        // The join is refused in both branches, so the host stays the only player.
        Assert.Equal("1", (await rig.Kit.MatchAsync(host, hostMatch))["NoOfJoinedPlayer"]);
    }

    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_day_resets_at_midnight_UTC_and_a_cancelled_entry_does_not_count(string backend)
    {
        await using var rig = await LimitsRig.StartAsync(backend);
        var player = await rig.Kit.UserAsync("500");
        await rig.SetAsync(player, cap: "100");
        var cancelled = await rig.Kit.NewMatchAsync(player, "Public", "100");
        Assert.Equal("100", (await rig.SetAsync(player))["UsedToday"]);
        Assert.Equal("1", (await rig.Kit.CancelAsync(player, cancelled)).Valid);
        Assert.Equal("0", (await rig.SetAsync(player))["UsedToday"]);
        await rig.Kit.NewMatchAsync(player, "Public", "100");

        // From 12:00 this reaches 23:59 of the same day, when the second entry of 100 still fills
        // the cap and even 1 ZOL is refused. The next minute lands exactly on 00:00, which already
        // counts as the new day.
        rig.Clock.Advance(TimeSpan.FromHours(11) + TimeSpan.FromMinutes(59));
        Assert.Equal(UsedUp, (await rig.Kit.CreateAsync(player, "Public", "1"))["message"]);
        rig.Clock.Advance(TimeSpan.FromMinutes(1));

        Assert.Equal("0", (await rig.SetAsync(player))["UsedToday"]);
        Assert.Equal("1", (await rig.Kit.CreateAsync(player, "Public", "100")).Valid);
        // Balances read owned/bonus/held. The entries of both days are still held, 2 x 100 of the
        // 500, while the cancelled one came back.
        Assert.Equal("300/0/200", await rig.Kit.BalancesAsync(player));
    }

    [Theory(Timeout = 240_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Eight_joins_at_once_against_a_cap_that_allows_three_let_exactly_three_through(string backend)
    {
        await using var rig = await LimitsRig.StartAsync(backend);
        var player = await rig.Kit.UserAsync("1000");
        await rig.SetAsync(player, cap: "30");
        // A host per match makes the joins compete for the player's cap alone and not for a seat.
        var hosts = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => rig.Kit.UserAsync("10")));
        var matches = new List<(Infrastructure.TestUser Host, string Id)>();
        foreach (var host in hosts)
        {
            matches.Add((host, await rig.Kit.NewMatchAsync(host, "Public", "10")));
        }

        // WhenAll starts all eight calls without waiting for one to finish, so the cap is checked
        // while other joins are under way.
        var answers = await Task.WhenAll(matches.Select(m => rig.Kit.JoinAsync(player, m.Id, "2")));

        // 3 x 10 fills the cap of 30. The player owns 1000, so a short balance cannot be what
        // stops the rest.
        Assert.Equal(3, answers.Count(a => a.Valid == "1"));
        Assert.All(answers.Where(a => a.Valid != "1"), a => Assert.Equal("Your daily entry limit of 30 ZOL is used up today. It resets at 00:00 UTC.", a["message"]));
        Assert.Equal("970/0/30", await rig.Kit.BalancesAsync(player));
        Assert.Equal("30", (await rig.SetAsync(player))["UsedToday"]);
        var joined = await Task.WhenAll(matches.Select(async m => (await rig.Kit.MatchAsync(m.Host, m.Id))["NoOfJoinedPlayer"]));
        Assert.Equal(3, joined.Count(j => j == "2"));
        Assert.Empty((await rig.Service.AuditAsync()).Mismatches);
    }

    /// <summary>
    /// Holds only for the cap of 100 that the edge test sets.
    /// </summary>
    private static string Left(string used) => (100 - int.Parse(used, System.Globalization.CultureInfo.InvariantCulture)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Sum(string a, string b) => (int.Parse(a, System.Globalization.CultureInfo.InvariantCulture) + int.Parse(b, System.Globalization.CultureInfo.InvariantCulture)).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
