/*
 * Runs one hold and its release for a fresh user on the given storage backend and checks the
 * ledger rows they leave. The test buys balance, holds an entry for a match, releases it, then
 * reads the rows for that match in id order and compares them with amounts worked out by hand. The
 * wallet and the audit are checked last, so rows, wallet and audit all have to agree.
 */
using Duelora.Service.Ledger;
using Duelora.Service.Money;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Ledger;

/// <summary>
/// A move between two balances of one user (an entry held, a hold released) is one update of the
/// wallet row, and still two ledger rows: the debit first, each with the balance it left behind.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public class WalletMoveTests(SharedServices services)
{
    private const long Match = 990_001;

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Each_side_of_a_move_within_one_wallet_is_a_row_with_the_balance_it_left(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        await service.BuyAsync(user, 100);
        var id = user.NumericId;

        // 50 of the signup bonus and 30 of the 100 bought.
        await service.Store.WriteAsync(async db => await LedgerBook.HoldForMatchAsync(db, id, Match, Zol.FromWhole(80), await LedgerBook.LockWalletAsync(db, id)));
        await service.Store.WriteAsync(db => LedgerBook.ReleaseMatchHoldAsync(db, id, Match));

        var rows = (await service.Store.ReadAsync(db => db.QueryAsync<Row>(
            "SELECT transfer_id AS TransferId, account AS Account, delta AS Delta, balance_after AS BalanceAfter FROM ledger WHERE owner_id = @id AND reference = @reference ORDER BY id",
            new { id, reference = EntryTypes.MatchReference(Match) }))).ToList();
        // Amounts are hundredths of a ZOL. The hold of 80 takes all 5000 of the bonus, then 3000
        // of the 10000 owned, so held climbs to 5000 and 8000; the release returns the bonus part
        // first and brings held down to 3000 and 0.
        Assert.Equal(
            [
                ("bonus", -5000L, 0L), ("held", 5000L, 5000L),
                ("owned", -3000L, 7000L), ("held", 3000L, 8000L),
                ("held", -5000L, 3000L), ("bonus", 5000L, 5000L),
                ("held", -3000L, 0L), ("owned", 3000L, 10000L),
            ],
            rows.Select(r => (r.Account, r.Delta, r.BalanceAfter)));
        Assert.All(rows.Chunk(2), pair => Assert.Equal(pair[0].TransferId, pair[1].TransferId));
        // Hold and release each touch two source balances, which makes two moves apiece: eight
        // rows, four transfer ids.
        Assert.Equal(4, rows.Select(r => r.TransferId).Distinct().Count());
        Assert.Equal(new Service.Ledger.Wallet(Zol.FromWhole(100), Zol.FromWhole(50), Zol.Zero), await service.WalletAsync(user));
        Assert.Empty((await service.AuditAsync()).Mismatches);
    }

    private sealed class Row
    {
        public string TransferId { get; init; } = "";

        public string Account { get; init; } = "";

        public long Delta { get; init; }

        public long BalanceAfter { get; init; }
    }
}
