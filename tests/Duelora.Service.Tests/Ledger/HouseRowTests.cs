/*
 * Makes several transfers between the promotions and fee accounts in one write, then compares the
 * fee side's ledger rows with the balance of its shard. A fresh reference per run picks out these
 * rows and also selects the shard. The service is shared, so the opening balance is not assumed
 * but worked back from the closing one.
 */
using Duelora.Service.Ledger;
using Duelora.Service.Money;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Ledger;

/// <summary>A house account's moves are made at the end of their write: its ledger rows still read as if each had moved at once.</summary>
[Collection(ServiceTestCollection.Name)]
public class HouseRowTests(SharedServices services)
{
    public static TheoryData<string, int[]> Cases()
    {
        var cases = new TheoryData<string, int[]>();
        foreach (var backend in Backends.Names)
        {
            // One move (on PostgreSQL a statement of its own), and several on one row whose order matters.
            cases.Add(backend, [3]);
            cases.Add(backend, [3, -1, 2]);
        }

        return cases;
    }

    [Theory(Timeout = 60_000)]
    [MemberData(nameof(Cases))]
    public async Task Each_ledger_row_of_a_house_row_carries_its_balance_after_that_move(string backend, int[] moves)
    {
        var service = await services.GetAsync(backend);
        var reference = "house-row-" + Guid.NewGuid().ToString("N");
        await service.Store.WriteAsync(async db =>
        {
            foreach (var whole in moves)
            {
                // The sign chooses the direction and the amount stays positive: -1 moves 1 whole
                // out of the fee account, giving a delta of -100.
                var (from, to) = whole > 0 ? (LedgerAccount.Promotions, LedgerAccount.HouseFee) : (LedgerAccount.HouseFee, LedgerAccount.Promotions);
                await LedgerBook.TransferAsync(db, from, to, Zol.FromWhole(Math.Abs(whole)), EntryTypes.OperatorCredit, reference);
            }

            return 0;
        });

        var rows = (await service.Store.ReadAsync(db => db.QueryAsync<(long Delta, long BalanceAfter)>(
            "SELECT delta, balance_after FROM ledger WHERE reference = @reference AND account = 'fee' ORDER BY id", new { reference }))).ToList();
        var shard = await service.Store.ReadAsync(db => db.ScalarAsync<long>(
            "SELECT balance FROM house_shards WHERE kind = 'fee' AND shard = @shard", new { shard = (long)HouseShards.Of(reference) }));

        Assert.Equal(moves.Select(m => m * 100L), rows.Select(r => r.Delta));
        // Takes the moves off the closing balance: for 3, -1, 2 and a shard at 1000, the start is
        // 600 and the rows must read 900, 800, 1000.
        var after = shard - moves.Sum() * 100L;
        // The lambda changes after, so ToList runs it once per move, in order.
        Assert.Equal(moves.Select(m => after += m * 100L).ToList(), rows.Select(r => r.BalanceAfter));
        Assert.Empty((await service.AuditAsync()).Mismatches);
    }
}
