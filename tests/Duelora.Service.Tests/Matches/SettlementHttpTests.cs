using Duelora.Service.Ledger;
using Duelora.Service.Money;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Matches;

/// <summary>
/// Settlement end to end with the fee settings at 10 % admin and 5 % host: each row is a match
/// whose players' and house's balance changes must match, and add up to zero.
/// </summary>
public class SettlementHttpTests
{
    // options: one per player, creator first; results: what each submits ("-" = never submits);
    // operatorResult: the operator's decision, when the players leave it open.
    // expected: each player's change in ZOL, then the house's.
    public static TheoryData<string, string, string, string, string, string> Table => new()
    {
        { "Public", "100", "12", "11", "", "+80 -100 | 20" },                      // pot 200: 20 admin, 10 host, 170 to the creator
        { "Private", "50", "1122", "2222", "", "-40 -50 +35 +35 | 20" },            // 170 split in two; host fee 10 to the creator
        { "Private", "3", "121", "111", "", "+1.27 -3 +0.82 | 0.91" },           // pot 9: 0.90 admin, 0.45 host; 7.65 over two: 3.82 each, 0.01 to the house
        { "Private", "20", "111", "222", "", "0 0 0 | 0" },                        // nobody on the winning side: all refunded
        { "Private", "10", "12", "12", "1", "+8 -10 | 2" },                        // disagreement: on hold, the operator picks 1
        { "Public", "10", "12", "-2", "2", "-9 +7 | 2" },                            // a result never comes: the operator settles the ended match
    };

    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Table))]
    public async Task Pays_each_player_and_the_house_by_the_service_settings(
        string gameType, string entry, string options, string results, string operatorResult, string expected)
    {
        foreach (var backend in Backends.PostgresConnectionString is null ? [Backends.Sqlite] : new[] { Backends.Sqlite, Backends.Postgres })
        {
            await using var service = await ServiceUnderTest.StartAsync(backend, new Dictionary<string, string?>
            {
                ["Duelora:Game:AdminFee"] = "10",
                ["Duelora:Game:HostFee"] = "5",
            });
            var kit = new MatchTestKit(service);
            var players = new List<TestUser>();
            for (var i = 0; i < options.Length; i++)
            {
                players.Add(await kit.UserAsync(owned: "100"));
            }

            var id = await kit.NewMatchAsync(players[0], gameType, entry, options.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), options[..1]);
            for (var i = 1; i < players.Count; i++)
            {
                Assert.Equal(id, (await kit.JoinAsync(players[i], id, options[i].ToString()))["message"]);
            }

            Assert.Equal("1", (await kit.EndAsync(players[0], id)).Valid);
            for (var i = 0; i < players.Count; i++)
            {
                if (results[i] != '-')
                {
                    Assert.Equal("1", (await kit.SubmitAsync(players[i], id, results[i].ToString())).Valid);
                }
            }

            if (operatorResult.Length > 0)
            {
                Assert.Equal(results.Contains('-', StringComparison.Ordinal) ? "5" : "2", (await kit.MatchAsync(players[0], id))["Status"]);
                var resolve = await service.AdminAsync("match", "resolve", "--id", id, "--result", operatorResult);
                Assert.True(resolve.Exit == 0, resolve.Error);
            }

            Assert.Equal("3", (await kit.MatchAsync(players[0], id))["Status"]);
            var changes = new List<long>();
            foreach (var player in players)
            {
                var wallet = await kit.WalletAsync(player);
                Assert.Equal(Zol.Zero, wallet.Held);
                changes.Add((wallet.Owned + wallet.Bonus).Minor - 10_000);
            }

            var house = await kit.HouseFeeAsync();
            Assert.Equal(expected, Describe(changes, house));
            Assert.Equal(0, changes.Sum() + house);
            var audit = await service.Store.ReadAsync(LedgerAudit.RunAsync);
            Assert.True(audit.Balanced, string.Join("; ", audit.Mismatches) + $" total {audit.Total}");
        }
    }

    private static string Describe(IEnumerable<long> changes, long house) =>
        string.Join(' ', changes.Select(c => c > 0 ? "+" + new Zol(c) : c < 0 ? "-" + new Zol(-c) : "0")) + " | " + new Zol(house);
}
