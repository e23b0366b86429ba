using Duelora.Service.Money;
using Duelora.Service.Storage;

namespace Duelora.Service.Ledger;

/// <summary>
/// Moves ZOL. Call it only inside <see cref="IStore.WriteAsync{T}"/>: each transfer changes the
/// two balances with conditional updates (an account never goes below zero: the update finds no
/// row and <see cref="InsufficientFundsException"/> rolls the whole transaction back) and appends
/// one ledger row per side, in the same transaction. A house account's balance lives in shard
/// rows (<see cref="HouseShards"/>); its ledger rows carry the balance of their shard after them.
/// A user's side moves at once; the house's sides move when the write's work is done
/// (<see cref="HousePostings"/>), so a busy house row is locked only for the end of each write.
/// </summary>
public static class LedgerBook
{
    public static Task<Wallet?> ReadWalletAsync(DbSession db, long userId) => WalletAsync(db, userId, lockRow: false);

    /// <summary>
    /// Reads the wallet and, on PostgreSQL, locks its row until the transaction ends: a decision
    /// taken from these balances (or from this user's ledger rows) cannot race another one.
    /// </summary>
    public static Task<Wallet?> LockWalletAsync(DbSession db, long userId) => WalletAsync(db, userId, lockRow: true);

    private static async Task<Wallet?> WalletAsync(DbSession db, long userId, bool lockRow)
    {
        var row = await db.QuerySingleOrDefaultAsync<WalletRow>(
            "SELECT owned, bonus, held FROM wallets WHERE user_id = @userId" + (lockRow ? db.Dialect.ForUpdate() : ""), new { userId });
        return row?.ToWallet();
    }

    /// <summary>Moves <paramref name="amount"/> from one account to another and returns the transfer id.</summary>
    public static async Task<string> TransferAsync(DbSession db, LedgerAccount from, LedgerAccount to, Zol amount, string entryType, string reference)
    {
        if (amount <= Zol.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(amount), "A transfer moves a positive amount.");
        }

        if (from == to)
        {
            throw new ArgumentException("A transfer needs two different accounts.", nameof(to));
        }

        var transferId = Guid.NewGuid().ToString("N");
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        if (from.IsUser && to.IsUser && from.OwnerId == to.OwnerId)
        {
            await MoveWithinWalletAsync(db, from, to, amount, transferId, now, entryType, reference);
            return transferId;
        }

        // Debit first: a user's refused debit stops before anything was credited (a house side is
        // checked at the end of the write, whose refusal rolls the whole write back).
        await PostAsync(db, from, -amount, transferId, now, entryType, reference);
        await PostAsync(db, to, amount, transferId, now, entryType, reference);
        return transferId;
    }

    /// <summary>
    /// Both sides in one row (a match entry held, a hold released): one update moves the amount
    /// between the two balances, refused whole if the debited one would go below zero, and one
    /// statement appends the two ledger rows, the debit first.
    /// </summary>
    private static async Task MoveWithinWalletAsync(DbSession db, LedgerAccount from, LedgerAccount to, Zol amount, string transferId, long now, string entryType, string reference)
    {
        var owner = from.OwnerId;
        var wallet = await db.QuerySingleOrDefaultAsync<WalletRow>(
            $"UPDATE wallets SET {from.Name} = {from.Name} - @amount, {to.Name} = {to.Name} + @amount WHERE user_id = @owner AND {from.Name} - @amount >= 0 RETURNING owned, bonus, held",
            new { amount = amount.Minor, owner }) ?? throw new InsufficientFundsException(from);
        Events.LiveChanges.BalanceMoved(db, owner, wallet.ToWallet());
        await db.ExecuteAsync(
            """
            INSERT INTO ledger (transfer_id, created_at, owner_id, account, delta, balance_after, entry_type, reference)
            VALUES (@transferId, @now, @owner, @fromAccount, @debit, @fromBalance, @entryType, @reference),
                   (@transferId, @now, @owner, @toAccount, @credit, @toBalance, @entryType, @reference)
            """,
            new
            {
                transferId,
                now,
                owner,
                fromAccount = from.Name,
                debit = -amount.Minor,
                fromBalance = wallet.Balance(from.Kind),
                toAccount = to.Name,
                credit = amount.Minor,
                toBalance = wallet.Balance(to.Kind),
                entryType,
                reference,
            });
    }

    /// <summary>
    /// Moves a match entry into the user's held balance, bonus first and then owned, as the
    /// client does in its own copy of the balances. <paramref name="locked"/> is the wallet as
    /// <see cref="LockWalletAsync"/> read it in this write. Returns what came from each.
    /// </summary>
    public static async Task<HoldSplit> HoldForMatchAsync(DbSession db, long userId, long matchId, Zol amount, Wallet? locked)
    {
        var wallet = locked ?? throw new InsufficientFundsException(LedgerAccount.Owned(userId));
        if (wallet.Bonus + wallet.Owned < amount)
        {
            throw new InsufficientFundsException(LedgerAccount.Owned(userId));
        }

        var fromBonus = Zol.Min(wallet.Bonus, amount);
        var fromOwned = amount - fromBonus;
        var reference = EntryTypes.MatchReference(matchId);
        if (!fromBonus.IsZero)
        {
            await TransferAsync(db, LedgerAccount.Bonus(userId), LedgerAccount.Held(userId), fromBonus, EntryTypes.MatchHold, reference);
        }

        if (!fromOwned.IsZero)
        {
            await TransferAsync(db, LedgerAccount.Owned(userId), LedgerAccount.Held(userId), fromOwned, EntryTypes.MatchHold, reference);
        }

        return new HoldSplit(fromBonus, fromOwned);
    }

    /// <summary>What a user's held balance took for a match and from where (the credits of its hold rows, less releases).</summary>
    public static async Task<HoldSplit> ReadMatchHoldAsync(DbSession db, long userId, long matchId)
    {
        var rows = await db.QueryAsync<HoldRow>(
            """
            SELECT account, CAST(COALESCE(SUM(delta), 0) AS BIGINT) AS total FROM ledger
            WHERE reference = @reference AND owner_id = @userId AND entry_type IN (@hold, @release) AND account IN ('bonus', 'owned')
            GROUP BY account
            """,
            new { reference = EntryTypes.MatchReference(matchId), userId, hold = EntryTypes.MatchHold, release = EntryTypes.MatchRelease });
        var bonus = -rows.Where(r => r.Account == "bonus").Sum(r => r.Total);
        var owned = -rows.Where(r => r.Account == "owned").Sum(r => r.Total);
        return new HoldSplit(new Zol(bonus), new Zol(owned));
    }

    /// <summary>Gives a user's held entry for a match back to the balances it came from (a cancelled match).</summary>
    public static async Task<HoldSplit> ReleaseMatchHoldAsync(DbSession db, long userId, long matchId)
    {
        // Locked first, so two releases of one entry cannot both see it still held.
        await LockWalletAsync(db, userId);
        var split = await ReadMatchHoldAsync(db, userId, matchId);
        var reference = EntryTypes.MatchReference(matchId);
        if (split.FromBonus > Zol.Zero)
        {
            await TransferAsync(db, LedgerAccount.Held(userId), LedgerAccount.Bonus(userId), split.FromBonus, EntryTypes.MatchRelease, reference);
        }

        if (split.FromOwned > Zol.Zero)
        {
            await TransferAsync(db, LedgerAccount.Held(userId), LedgerAccount.Owned(userId), split.FromOwned, EntryTypes.MatchRelease, reference);
        }

        return split;
    }

    private static async Task PostAsync(DbSession db, LedgerAccount account, Zol delta, string transferId, long now, string entryType, string reference)
    {
        if (account.Kind == AccountKind.World)
        {
            return;
        }

        if (!account.IsUser)
        {
            db.BeforeCommit<HousePostings>(HousePostings.FlushAsync).Add(new(account, HouseShards.Of(reference), delta.Minor, transferId, now, entryType, reference));
            return;
        }

        // The whole row comes back, so the balance event needs no read of its own.
        var wallet = await db.QuerySingleOrDefaultAsync<WalletRow>(
            $"UPDATE wallets SET {account.Name} = {account.Name} + @delta WHERE user_id = @owner AND {account.Name} + @delta >= 0 RETURNING owned, bonus, held",
            new { delta = delta.Minor, owner = account.OwnerId }) ?? throw new InsufficientFundsException(account);
        var balance = wallet.Balance(account.Kind);
        Events.LiveChanges.BalanceMoved(db, account.OwnerId, wallet.ToWallet());
        await InsertRowAsync(db, transferId, now, account, delta.Minor, balance, entryType, reference);
    }

    internal static Task InsertRowAsync(DbSession db, string transferId, long now, LedgerAccount account, long delta, long balance, string entryType, string reference) =>
        db.ExecuteAsync(
            """
            INSERT INTO ledger (transfer_id, created_at, owner_id, account, delta, balance_after, entry_type, reference)
            VALUES (@transferId, @now, @owner, @account, @delta, @balance, @entryType, @reference)
            """,
            new { transferId, now, owner = account.OwnerId, account = account.Name, delta, balance, entryType, reference });

    private sealed class WalletRow
    {
        public long Owned { get; init; }

        public long Bonus { get; init; }

        public long Held { get; init; }

        public Wallet ToWallet() => new(new Zol(Owned), new Zol(Bonus), new Zol(Held));

        public long Balance(AccountKind kind) => kind switch
        {
            AccountKind.Owned => Owned,
            AccountKind.Bonus => Bonus,
            AccountKind.Held => Held,
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Only a user's own balances are in the wallet."),
        };
    }

    private sealed class HoldRow
    {
        public string Account { get; init; } = "";

        public long Total { get; init; }
    }
}

/// <summary>How a match entry was paid: from the bonus balance and from the owned balance.</summary>
public readonly record struct HoldSplit(Zol FromBonus, Zol FromOwned)
{
    public Zol Total => FromBonus + FromOwned;
}
