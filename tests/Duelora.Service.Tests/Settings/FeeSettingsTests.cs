/*
 * Checks that the admin and host fee cannot together take more than the pot, at the points where
 * such fees could get in or be used. The first test runs a table of changes through the admin
 * command and reads the fees in force back from gamedata.php. The second expects
 * ServiceHost.StartAsync to throw on configured fees it cannot accept. The third plays a match up
 * to its last submission, writes bad fees into game_settings by SQL, expects settlement to refuse
 * without moving a balance, then repairs the fees and settles the match.
 */
using Duelora.Service.Ledger;
using Duelora.Service.Matches;
using Duelora.Service.Tests.Infrastructure;
using Duelora.Service.Tests.Matches;

namespace Duelora.Service.Tests.Settings;

/// <summary>AdminFee and HostFee are both taken from one pot: together they may never pass 100 %.</summary>
public class FeeSettingsTests
{
    // Fees in force (configured), the operator's change, whether it is stored, and the fees after it.
    public static TheoryData<string, string, string, string, bool, string> Changes => new()
    {
        { "5", "5", "AdminFee", "95", true, "95/5" },           // exactly the whole pot
        { "5", "5", "AdminFee", "95.01", false, "5/5" },
        { "5", "5", "HostFee", "96", false, "5/5" },
        { "30", "70", "AdminFee", "29.99", true, "29.99/70" },
        { "30", "70", "HostFee", "70.5", false, "30/70" },
        { "0", "100", "HostFee", "100", true, "0/100" },        // the same value again
        { "50", "50", "HostFee", "0", true, "50/0" },
        { "50", "50", "BTC", "7", true, "50/50" },              // other settings are not held to the fee sum
        { "5", "5", "AdminFee", "101", false, "5/5" },          // over 100 on its own
    };

    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Changes))]
    public async Task Settings_set_refuses_fees_that_add_up_to_more_than_the_pot(
        string admin, string host, string name, string value, bool stored, string after)
    {
        // The backends are looped here and not in the data, so the timeout covers them together. A
        // new service per round means that a change stored on one backend cannot reach the next.
        foreach (var backend in Backends.Names)
        {
            await using var service = await ServiceUnderTest.StartAsync(backend, new Dictionary<string, string?>
            {
                ["Duelora:Game:AdminFee"] = admin,
                ["Duelora:Game:HostFee"] = host,
            });
            var (exit, output, error) = await service.AdminAsync("settings", "set", name, value);
            // Exit code 0 has to go with "stored" and any other code with "refused". The message
            // names the backend, which the test's own arguments do not show.
            Assert.True((exit == 0) == stored, $"{backend}: exit {exit}, {output}{error}");
            if (!stored)
            {
                // This holds for both kinds of refusal in the table: a sum over 100, such as 95.01
                // + 5, and a single fee over 100, such as 101. Nothing may go to the normal output
                // when the change is refused.
                Assert.Contains("100", error, StringComparison.Ordinal);
                Assert.Equal("", output);
            }

            // Reading the fees from the client's answer shows what is in force, not just what the
            // command reported. After a refusal they must still be the configured pair.
            var settings = await service.GetAsync("gamedata.php");
            Assert.Equal(after, $"{settings["AdminFee"]}/{settings["HostFee"]}");
        }
    }

    [Theory(Timeout = 60_000)]
    [InlineData("60", "41", "add up to 101 %")]
    [InlineData("120", "0", "between 0 and 100")]
    [InlineData(null, "96", "add up to 101 %")]     // the built-in AdminFee of 5 counts
    [InlineData("ten", "5", "not a plain decimal")]
    public async Task A_service_configured_with_unpayable_fees_refuses_to_start(string? admin, string host, string expected)
    {
        // The test names its own data directory, so that it can check afterwards that the path
        // does not exist. The new GUID keeps an older directory from spoiling that check.
        var settings = new Dictionary<string, string?>
        {
            ["Duelora:DataDirectory"] = Path.Combine(Path.GetTempPath(), "duelora-test-" + Guid.NewGuid().ToString("N")),
            ["Duelora:Storage"] = "sqlite",
            ["Duelora:Game:AdminFee"] = admin,
            ["Duelora:Game:HostFee"] = host,
        };
        var refusal = await Assert.ThrowsAsync<InvalidOperationException>(() => ServiceHost.StartAsync(settings));
        Assert.Contains(expected, refusal.Message, StringComparison.Ordinal);
        Assert.False(Directory.Exists(settings["Duelora:DataDirectory"]), "nothing is created for a refused start");
    }

    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Settlement_with_stored_fees_over_the_pot_refuses_and_moves_nothing(string backend)
    {
        await using var service = await ServiceUnderTest.StartAsync(backend);
        var kit = new MatchTestKit(service);
        var (creator, joiner) = (await kit.UserAsync(owned: "100"), await kit.UserAsync(owned: "100"));
        var id = await kit.NewMatchAsync(creator, "Public", "10");
        Assert.Equal(id, (await kit.JoinAsync(joiner, id, "2"))["message"]);
        // The creator's submission goes in while the fees are still good. That leaves the joiner's
        // submission as the one that settles the match, and it comes after the bad fees.
        Assert.Equal("1", (await kit.EndAsync(creator, id)).Valid);
        Assert.Equal("1", (await kit.SubmitAsync(creator, id, "1")).Valid);

        // Fees stored before their sum was checked.
        await service.ExecuteAsync("INSERT INTO game_settings (name, value) VALUES ('AdminFee', '60'), ('HostFee', '60')");
        // Taken with both stakes already held, so any movement by the refused settlement shows as
        // a difference. Item3, the house fee, is also the base for the sum at the end.
        var before = (await kit.BalancesAsync(creator), await kit.BalancesAsync(joiner), await kit.HouseFeeAsync());

        var last = await kit.SubmitAsync(joiner, id, "1");
        // The refusal is an ordinary answer: HTTP 200 with valid "0" and the message. The
        // operator's resolve is tried next, because it is a second way into settlement and must
        // refuse too.
        Assert.Equal(System.Net.HttpStatusCode.OK, last.Status);
        Assert.Equal(("0", MatchMessages.FeesOutOfRange), (last.Valid, last["message"]));
        var resolve = await service.AdminAsync("match", "resolve", "--id", id, "--result", "1");
        Assert.Equal(1, resolve.Exit);
        Assert.Contains(MatchMessages.FeesOutOfRange, resolve.Error, StringComparison.Ordinal);

        Assert.Equal(before, (await kit.BalancesAsync(creator), await kit.BalancesAsync(joiner), await kit.HouseFeeAsync()));
        // Status "5" is what lets the later retry work: the refused submission must leave the
        // match open to the same submission again.
        Assert.Equal("5", (await kit.MatchAsync(creator, id))["Status"]);
        var audit = await service.Store.ReadAsync(LedgerAudit.RunAsync);
        Assert.True(audit.Balanced, string.Join("; ", audit.Mismatches));

        // Once an operator brings the fees back within the pot, the same submission settles the match.
        Assert.Equal(0, (await service.AdminAsync("settings", "set", "HostFee", "5")).Exit);
        Assert.Equal("1", (await kit.SubmitAsync(joiner, id, "1")).Valid);
        // With the stored 60 and 5, the pot of 20 gives 12 and 1, leaving 7. The creator, who is
        // also the host, had 90 after the stake and ends with 90 + 7 + 1 = 98. The house fee
        // counts in hundredths, so 12 is 1200.
        Assert.Equal("3", (await kit.MatchAsync(creator, id))["Status"]);
        // Pot 20: 12 admin fee, 1 host fee and the prize of 7 to the creator.
        Assert.Equal(("98/0/0", "90/0/0", before.Item3 + 1200), (await kit.BalancesAsync(creator), await kit.BalancesAsync(joiner), await kit.HouseFeeAsync()));
    }
}
