/*
 * Walks one player's daily entry cap through lowerings, a raise and two removals, comparing the
 * answered state after each step and trying entries against the cap in force. The steps build on
 * each other, since every expected state depends on the caps and clock moves before it. SetAsync
 * without a cap only reads the state.
 */
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Limits;

/// <summary>limits.php on a hand-moved clock: lowering holds at once, raising and removing wait 24 hours.</summary>
public class LimitChangeTests
{
    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Lowering_holds_at_once_while_raising_or_removing_waits_a_day(string backend)
    {
        await using var rig = await LimitsRig.StartAsync(backend);
        var player = await rig.Kit.UserAsync("1000");
        var dayLater = LimitsRig.Iso(LimitsRig.Start.AddHours(24));

        // A cap of 0 is no cap, so going from it to 100 counts as lowering and holds at once.
        Assert.Equal(("0", "", "", ""), LimitsRig.State(await rig.SetAsync(player)));
        Assert.Equal(("100", "", "", ""), LimitsRig.State(await rig.SetAsync(player, cap: "100")));
        Assert.Equal(("50", "", "", ""), LimitsRig.State(await rig.SetAsync(player, cap: "50")));
        var raise = await rig.SetAsync(player, cap: "200");
        Assert.Equal(("50", "200", dayLater, ""), LimitsRig.State(raise));
        Assert.Contains("takes effect at", raise["message"], StringComparison.Ordinal);

        // Asking again for the same raise does not restart its wait.
        rig.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(("50", "200", dayLater, ""), LimitsRig.State(await rig.SetAsync(player, cap: "200")));
        Assert.Equal("This entry of 60 ZOL is more than the 50 ZOL left today of your daily entry limit of 50 ZOL. It resets at 00:00 UTC.", (await rig.Kit.CreateAsync(player, "Public", "60"))["message"]);

        // 1 h + 22 h 59 min leaves the clock one minute short of dayLater; the following minute
        // reaches it exactly, and the raise is then in force.
        rig.Clock.Advance(TimeSpan.FromHours(22) + TimeSpan.FromMinutes(59));
        Assert.Equal(("50", "200", dayLater, ""), LimitsRig.State(await rig.SetAsync(player)));
        rig.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(("200", "", "", ""), LimitsRig.State(await rig.SetAsync(player)));
        Assert.Equal("1", (await rig.Kit.CreateAsync(player, "Public", "60")).Valid);

        // Removing waits too; a lower cap asked meanwhile holds at once and drops the removal.
        var removalFrom = LimitsRig.Iso(rig.Clock.GetUtcNow().AddHours(24));
        Assert.Equal(("200", "0", removalFrom, ""), LimitsRig.State(await rig.SetAsync(player, cap: "0")));
        Assert.Equal(("150", "", "", ""), LimitsRig.State(await rig.SetAsync(player, cap: "150")));
        // This passes removalFrom, so a removal that was still waiting would show here as a cap of
        // 0.
        rig.Clock.Advance(TimeSpan.FromDays(2));
        Assert.Equal(("150", "", "", ""), LimitsRig.State(await rig.SetAsync(player)));

        // A removal that came due leaves no cap.
        await rig.SetAsync(player, cap: "0");
        rig.Clock.Advance(TimeSpan.FromHours(24));
        Assert.Equal(("0", "", "", ""), LimitsRig.State(await rig.SetAsync(player)));
        // 900 is above the caps set before and fits the 940 ZOL left after the entry of 60.
        Assert.Equal("1", (await rig.Kit.CreateAsync(player, "Public", "900")).Valid);
    }
}
