using Duelora.Service.Ledger;
using Duelora.Service.Money;
using Duelora.Service.Storage;

namespace Duelora.Service.Limits;

/// <summary>
/// Reads and enforces the limits players set on themselves. Call the checks inside the write that
/// moves the money: they lock the player's wallet row first (PostgreSQL), so two entries of one
/// player are decided one after the other and cannot both pass a cap that allows only one.
/// </summary>
public static class PlayLimits
{
    private const long DayMilliseconds = 86_400_000;

    public static async Task<LimitState> ReadAsync(DbSession db, long userId, long now)
    {
        var row = await db.QuerySingleOrDefaultAsync<LimitRow>(
            "SELECT daily_cap, pending_cap, pending_from, excluded_until FROM play_limits WHERE user_id = @userId",
            new { userId });
        return row is null ? LimitState.None : LimitState.At(row.DailyCap, row.PendingCap, row.PendingFrom, row.ExcludedUntil, now);
    }

    /// <summary>The entries of the current UTC day: every seat taken since midnight in a match that was not cancelled.</summary>
    public static async Task<Zol> UsedTodayAsync(DbSession db, long userId, long now) =>
        new(await db.ScalarAsync<long>(
            """
            SELECT COALESCE(SUM(m.entry), 0) FROM match_players p JOIN matches m ON m.id = p.match_id
            WHERE p.user_id = @userId AND p.joined_at >= @dayStart AND m.status <> '4'
            """,
            new { userId, dayStart = DayStart(now) }));

    /// <summary>
    /// Null when the player may stake <paramref name="entry"/> now; otherwise the refusal to show.
    /// The caller has locked the player's wallet (<see cref="LedgerBook.LockWalletAsync"/>) in this write.
    /// </summary>
    public static async Task<string?> RefuseEntryAsync(DbSession db, long userId, Zol entry, long now)
    {
        var limits = await ReadAsync(db, userId, now);
        if (limits.IsExcluded(now))
        {
            return LimitMessages.Excluded(limits.ExcludedUntil!.Value);
        }

        if (limits.HasCap && await UsedTodayAsync(db, userId, now) is var used && used + entry > limits.DailyCap)
        {
            return LimitMessages.CapReached(limits.DailyCap, used, entry);
        }

        return null;
    }

    /// <summary>Null when the player may buy ZOL now; otherwise the refusal to show.</summary>
    public static async Task<string?> RefusePurchaseAsync(DbSession db, long userId, long now)
    {
        var limits = await ReadAsync(db, userId, now);
        return limits.IsExcluded(now) ? LimitMessages.ExcludedFromPurchases(limits.ExcludedUntil!.Value) : null;
    }

    public static async Task SaveAsync(DbSession db, long userId, LimitState limits, long now)
    {
        var values = new
        {
            userId,
            dailyCap = limits.DailyCap.Minor,
            pendingCap = limits.PendingCap.Minor,
            pendingFrom = limits.PendingFrom,
            excludedUntil = limits.ExcludedUntil,
            now,
        };
        await db.ExecuteAsync(
            """
            INSERT INTO play_limits (user_id, daily_cap, pending_cap, pending_from, excluded_until, updated_at)
            VALUES (@userId, @dailyCap, @pendingCap, @pendingFrom, @excludedUntil, @now)
            ON CONFLICT (user_id) DO UPDATE SET daily_cap = excluded.daily_cap, pending_cap = excluded.pending_cap,
                pending_from = excluded.pending_from, excluded_until = excluded.excluded_until, updated_at = excluded.updated_at
            """,
            values);
    }

    public static long DayStart(long now) => now - (((now % DayMilliseconds) + DayMilliseconds) % DayMilliseconds);

    private sealed class LimitRow
    {
        public long DailyCap { get; init; }

        public long PendingCap { get; init; }

        public long? PendingFrom { get; init; }

        public long? ExcludedUntil { get; init; }
    }
}
