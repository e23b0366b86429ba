using Duelora.Service.Ledger;
using Duelora.Service.Storage;

namespace Duelora.Service.Matches.Receipts;

/// <summary>
/// What the ledger moved for one match, read back from its rows: every amount on a receipt is
/// what was actually credited, never recomputed from the settings.
/// </summary>
public static class MatchMoney
{
    /// <summary>Per user: payouts (prize and host fee) and refunds credited to the owned or bonus balance, in minor units.</summary>
    public static async Task<IReadOnlyDictionary<long, Credited>> CreditsAsync(DbSession db, long matchId)
    {
        var rows = await db.QueryAsync<CreditRow>(
            """
            SELECT owner_id AS UserId, entry_type AS EntryType, CAST(SUM(delta) AS BIGINT) AS Total FROM ledger
            WHERE reference = @reference AND delta > 0 AND account IN ('owned', 'bonus') AND entry_type IN (@payout, @release)
            GROUP BY owner_id, entry_type
            """,
            new { reference = EntryTypes.MatchReference(matchId), payout = EntryTypes.MatchPayout, release = EntryTypes.MatchRelease });
        return rows.GroupBy(r => r.UserId).ToDictionary(
            g => g.Key,
            g => new Credited(
                g.Where(r => r.EntryType == EntryTypes.MatchPayout).Sum(r => r.Total),
                g.Where(r => r.EntryType == EntryTypes.MatchRelease).Sum(r => r.Total)));
    }

    /// <summary>
    /// Per match reference ("match:12"), what the user's owned, bonus and held balances gained or lost
    /// through it. A held entry still counts as the user's, so an unsettled match nets zero.
    /// </summary>
    public static async Task<IReadOnlyDictionary<string, long>> NetByMatchAsync(DbSession db, long userId)
    {
        var rows = await db.QueryAsync<NetRow>(
            """
            SELECT reference AS Reference, CAST(SUM(delta) AS BIGINT) AS Total FROM ledger
            WHERE owner_id = @userId AND account IN ('owned', 'bonus', 'held') AND reference LIKE 'match:%'
            GROUP BY reference
            """,
            new { userId });
        return rows.ToDictionary(r => r.Reference, r => r.Total, StringComparer.Ordinal);
    }

    private sealed class CreditRow
    {
        public long UserId { get; init; }

        public string EntryType { get; init; } = "";

        public long Total { get; init; }
    }

    private sealed class NetRow
    {
        public string Reference { get; init; } = "";

        public long Total { get; init; }
    }
}

/// <summary>A user's credits of one match: the payout entries (host fee included) and the refund entries.</summary>
public readonly record struct Credited(long Payouts, long Refunds);
