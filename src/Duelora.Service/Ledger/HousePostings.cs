using Duelora.Service.Storage;

namespace Duelora.Service.Ledger;

/// <summary>
/// A write's moves of house accounts, made once its work is done and just before it commits.
/// Every money write of a kind meets on the same few house rows (each withdrawal credits the
/// pending withdrawals), and a row's lock is held until the commit: moved at the end, a row is
/// held for the last statements and the commit only, not for everything the write does after
/// its transfer. Rows are moved in one order (kind, then shard), so two writes never wait on
/// each other's house rows crosswise. Each row is refused exactly when one of its moves, in
/// the order they were made, would have taken it below zero; a refusal rolls the write back.
/// </summary>
internal sealed class HousePostings
{
    private readonly List<Posting> postings = [];

    public void Add(Posting posting) => postings.Add(posting);

    public static async Task FlushAsync(HousePostings moves, DbSession db)
    {
        var rows = moves.postings
            .GroupBy(p => (p.Account.Kind, p.Shard))
            .OrderBy(g => g.Key.Kind)
            .ThenBy(g => g.Key.Shard);
        foreach (var row in rows)
        {
            var postings = row.ToList();
            if (postings.Count == 1 && db.Dialect == SqlDialect.Postgres)
            {
                await MoveOnceAsync(db, postings[0]);
            }
            else
            {
                await MoveAsync(db, postings);
            }
        }
    }

    /// <summary>The row's lock is held from this statement to the commit: the move and its ledger row in one round trip.</summary>
    private static async Task MoveOnceAsync(DbSession db, Posting posting)
    {
        var moved = await db.ScalarAsync<long?>(
            """
            WITH moved AS (
                UPDATE house_shards SET balance = balance + @delta
                WHERE kind = @kind AND shard = @shard AND (balance + @delta >= 0 OR kind = 'promotions') RETURNING balance)
            INSERT INTO ledger (transfer_id, created_at, owner_id, account, delta, balance_after, entry_type, reference)
            SELECT @transferId, @now, @owner, @kind, @delta, balance, @entryType, @reference FROM moved RETURNING balance_after
            """,
            new
            {
                delta = posting.Delta,
                kind = posting.Account.Name,
                shard = (long)posting.Shard,
                transferId = posting.TransferId,
                now = posting.Now,
                owner = posting.Account.OwnerId,
                entryType = posting.EntryType,
                reference = posting.Reference,
            });
        if (moved is null)
        {
            throw new InsufficientFundsException(posting.Account);
        }
    }

    private static async Task MoveAsync(DbSession db, List<Posting> postings)
    {
        var account = postings[0].Account;
        long total = 0;
        var lowest = long.MaxValue;
        foreach (var posting in postings)
        {
            total += posting.Delta;
            lowest = Math.Min(lowest, total);
        }

        var balance = await db.ScalarAsync<long?>(
            "UPDATE house_shards SET balance = balance + @total WHERE kind = @kind AND shard = @shard AND (balance + @lowest >= 0 OR kind = 'promotions') RETURNING balance",
            new { total, lowest, kind = account.Name, shard = (long)postings[0].Shard })
            ?? throw new InsufficientFundsException(account);
        var after = balance - total;
        foreach (var posting in postings)
        {
            after += posting.Delta;
            await LedgerBook.InsertRowAsync(db, posting.TransferId, posting.Now, account, posting.Delta, after, posting.EntryType, posting.Reference);
        }
    }

    public readonly record struct Posting(LedgerAccount Account, int Shard, long Delta, string TransferId, long Now, string EntryType, string Reference);
}
