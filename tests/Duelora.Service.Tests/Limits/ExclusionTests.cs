/*
 * Drives self-exclusion on a hand-moved clock that starts at 2027-03-10 12:00 UTC, so the dates in
 * the expected messages follow from that start plus the days asked for. One test tries each way to
 * spend during the exclusion and repeats the join and the purchase once it has ended. The other
 * sends a second, shorter exclusion and then a longer one, and reads the stored state back after
 * the refusal.
 */
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Limits;

/// <summary>A self-exclusion refuses every create, join and purchase until it ends, and can be lengthened but never shortened.</summary>
public class ExclusionTests
{
    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task An_exclusion_refuses_create_join_and_purchase_until_it_ends(string backend)
    {
        await using var rig = await LimitsRig.StartAsync(backend);
        var player = await rig.Kit.UserAsync("500");
        var host = await rig.Kit.UserAsync("500");
        // The match and the checkout are both prepared before the exclusion starts, so that the
        // later refusals come from the exclusion and the same two can be used again after it.
        var open = await rig.Kit.NewMatchAsync(host, "Public", "10");
        var checkoutBefore = await rig.Service.OpenCheckoutAsync(player, 100);
        var until = LimitsRig.Start.AddDays(7);

        var set = await rig.SetAsync(player, days: "7");

        Assert.Equal(LimitsRig.Iso(until), set["ExcludedUntil"]);
        var excluded = "You have excluded yourself from play until 2027-03-17 12:00 UTC. Matches can be created and joined again after that.";
        foreach (var refused in new[] { await rig.Kit.CreateAsync(player, "Public", "10"), await rig.Kit.JoinAsync(player, open, "2") })
        {
            Assert.Equal(("0", excluded), (refused.Valid, refused["message"]));
        }

        // A checkout opened now shows the notice and carries no intent field, so the page gives
        // nothing to complete a purchase with.
        var page = await rig.Service.OpenCheckoutAsync(player, 100);
        Assert.Contains("Purchases are possible again after that.", page.Body, StringComparison.Ordinal);
        Assert.DoesNotContain("name=\"intent\"", page.Body, StringComparison.Ordinal);
        // A checkout opened before the exclusion cannot be completed during it.
        var late = await rig.Service.PostAsync("buycoin.php", [("intent", Purchasing.Intent(checkoutBefore.Body))]);
        Assert.Contains("Purchases are possible again after that.", late.Body, StringComparison.Ordinal);
        Assert.Equal("500/0/0", await rig.Kit.BalancesAsync(player));

        // Lands exactly on the end, 17 March 12:00. The exclusion is over at that moment, not just
        // after it.
        rig.Clock.Advance(TimeSpan.FromDays(7));

        Assert.Equal("", (await rig.SetAsync(player))["ExcludedUntil"]);
        // A successful join answers with the match id as its message.
        Assert.Equal(open, (await rig.Kit.JoinAsync(player, open, "2"))["message"]);
        // The intent refused during the exclusion was not used up: the same one now completes.
        Assert.Contains("Payment confirmed", (await rig.Service.PostAsync("buycoin.php", [("intent", Purchasing.Intent(checkoutBefore.Body))])).Body, StringComparison.Ordinal);
        // 500 + 100 bought - 10 entry = 590, with the 10 held by the match.
        Assert.Equal("590/0/10", await rig.Kit.BalancesAsync(player));
    }

    /// <summary>
    /// Each request counts its days from the moment it is made, so what matters is the resulting
    /// end date and not the number of days.
    /// </summary>
    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task An_exclusion_can_be_lengthened_but_not_shortened(string backend)
    {
        await using var rig = await LimitsRig.StartAsync(backend);
        var player = await rig.Kit.UserAsync("100");
        var tenDays = LimitsRig.Iso(LimitsRig.Start.AddDays(10));
        await rig.SetAsync(player, days: "10");
        rig.Clock.Advance(TimeSpan.FromDays(1));

        // One day on, 3 days would end on 14 March, before the 20 March already set. LimitsAsync
        // is used because SetAsync fails the test on a refusal.
        var shorter = await rig.LimitsAsync(player, cap: "20", days: "3");

        Assert.Equal("0", shorter.Valid);
        Assert.Equal("Your self-exclusion runs until 2027-03-20 12:00 UTC and cannot be shortened.", shorter["message"]);
        // The cap of 20 sent in the same form is dropped too: a refused form stores none of its
        // fields.
        Assert.Equal(("0", "", "", tenDays), LimitsRig.State(shorter));
        Assert.Equal(("0", "", "", tenDays), LimitsRig.State(await rig.SetAsync(player)));

        // Asked on 11 March, 30 days end 31 days after the start, later than the old end, so this
        // one is taken.
        var longer = await rig.SetAsync(player, days: "30");
        Assert.Equal(LimitsRig.Iso(LimitsRig.Start.AddDays(31)), longer["ExcludedUntil"]);

        // A cap can still be set during an exclusion.
        Assert.Equal("20", (await rig.SetAsync(player, cap: "20"))["DailyEntryCap"]);
    }
}
