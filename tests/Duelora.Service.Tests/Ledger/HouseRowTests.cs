using Duelora.Service.Ledger;
using Duelora.Service.Money;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Ledger;

/// <summary>A house account's moves are made at the end of their write: its ledger rows still read as if each had moved at once.</summary>
[Collection(ServiceTestCollection.Name)]
public class HouseRowTests(SharedServices services)
{
    [Theory(Timeout = 60_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Each_ledger_row_of_a_house_row_carries_its_balance_after_that_move(string backend)
    {
        var service = await services.GetAsync(backend);
        var reference = "house-row-" + Guid.NewGuid().ToString("N");
        await service.Store.WriteAsync(async db =>
        {
            foreach (var (from, to, whole) in new[] { (LedgerAccount.Promotions, LedgerAccount.HouseFee, 3), (LedgerAccount.HouseFee, LedgerAccount.Promotions, 1), (LedgerAccount.Promotions, LedgerAccount.HouseFee, 2) })
            {
                await LedgerBook.TransferAsync(db, from, to, Zol.FromWhole(whole), EntryTypes.OperatorCredit, reference);
            }

            return 0;
        });

        var rows = (await service.Store.ReadAsync(db => db.QueryAsync<(long Delta, long BalanceAfter)>(
            "SELECT delta, balance_after FROM ledger WHERE reference = @reference AND account = 'fee' ORDER BY id", new { reference }))).ToList();
        var shard = await service.Store.ReadAsync(db => db.ScalarAsync<long>(
            "SELECT balance FROM house_shards WHERE kind = 'fee' AND shard = @shard", new { shard = (long)HouseShards.Of(reference) }));

        Assert.Equal([300L, -100L, 200L], rows.Select(r => r.Delta));
        Assert.Equal([shard - 100, shard - 200, shard], rows.Select(r => r.BalanceAfter));
        Assert.Empty((await service.AuditAsync()).Mismatches);
    }
}
