using System.Globalization;
using Duelora.Service.Money;
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Wallet;

/// <summary>The five history lists, newest first, always of the caller's own account.</summary>
public static class Histories
{
    private const long Limit = 200;

    public static Task<IResult> PurchasesAsync(HttpContext http, IStore store) =>
        ListAsync(http, store, db => db.QueryAsync<PurchaseRow>(
            """
            SELECT created_at, crypto_value, usd_value, zol, send_address, cryptocurrency, transaction_id, status
            FROM purchases WHERE user_id = @userId AND status = 'Completed' ORDER BY id DESC LIMIT @limit
            """, Args(http)),
            (r, zone) => new PurchaseList(DisplayTime.Format(r.created_at, zone), r.crypto_value, r.usd_value, new Zol(r.zol).ToString(), r.send_address, r.cryptocurrency, r.transaction_id, r.status));

    public static Task<IResult> WithdrawalsAsync(HttpContext http, IStore store) =>
        ListAsync(http, store, db => db.QueryAsync<WithdrawalRow>(
            """
            SELECT created_at, crypto_value, usd_value, zol, send_address, crypto_type, transaction_id, status, account_no, ifsc, withdraw_type, holder_name
            FROM withdrawals WHERE user_id = @userId ORDER BY id DESC LIMIT @limit
            """, Args(http)),
            (r, zone) => new WithdrawList(
                DisplayTime.Format(r.created_at, zone), r.crypto_value, r.usd_value, new Zol(r.zol).ToString(), r.send_address, r.crypto_type,
                r.transaction_id, r.status, r.account_no, r.ifsc, r.withdraw_type.ToString(CultureInfo.InvariantCulture), r.holder_name));

    /// <summary>The rewards of the caller's own referral code; the posted "refer_id" is not trusted to pick an account.</summary>
    public static Task<IResult> ReferralsAsync(HttpContext http, IStore store) =>
        ListAsync(http, store, db => db.QueryAsync<AmountRow>(
            "SELECT created_at, amount, status AS text1, '' AS text2 FROM referral_history WHERE user_id = @userId ORDER BY id DESC LIMIT @limit", Args(http)),
            (r, zone) => new ReferHisList(new Zol(r.amount).ToString(), DisplayTime.Format(r.created_at, zone), r.text1));

    /// <summary>Each hold with its state, read from the ledger: still held, paid out by a settlement, or refunded.</summary>
    public static Task<IResult> LockedAsync(HttpContext http, IStore store) =>
        ListAsync(http, store, db => db.QueryAsync<LockedRow>(
            """
            SELECT l.created_at, l.hold_coin AS amount, CAST(l.match_id AS TEXT) AS match_id, l.details,
                   (SELECT CAST(COALESCE(SUM(g.delta), 0) AS BIGINT) FROM ledger g
                    WHERE g.reference = 'match:' || CAST(l.match_id AS TEXT) AND g.owner_id = l.user_id AND g.account = 'held') AS held_left,
                   (SELECT COUNT(*) FROM ledger g
                    WHERE g.reference = 'match:' || CAST(l.match_id AS TEXT) AND g.owner_id = l.user_id AND g.account = 'held'
                      AND g.entry_type = 'match_release') AS releases
            FROM locked_history l WHERE l.user_id = @userId ORDER BY l.id DESC LIMIT @limit
            """, Args(http)),
            (r, zone) => new LockedTokenList(
                DisplayTime.Format(r.created_at, zone), r.match_id, new Zol(r.amount).ToString(), r.details,
                r.held_left > 0 ? HoldStates.Held : r.releases > 0 ? HoldStates.Refunded : HoldStates.PaidOut));

    public static Task<IResult> BonusesAsync(HttpContext http, IStore store) =>
        ListAsync(http, store, db => db.QueryAsync<AmountRow>(
            "SELECT created_at, amount, bonus_type AS text1, details AS text2 FROM bonus_history WHERE user_id = @userId ORDER BY id DESC LIMIT @limit", Args(http)),
            (r, zone) => new BonusTokenList(DisplayTime.Format(r.created_at, zone), r.text1, new Zol(r.amount).ToString(), r.text2));

    private static object Args(HttpContext http) => new { userId = Caller.Of(http).UserId, limit = Limit };

    private static async Task<IResult> ListAsync<TRow, TRecord>(HttpContext http, IStore store, Func<DbSession, Task<IEnumerable<TRow>>> query, Func<TRow, TimeZoneInfo, TRecord> map)
    {
        var (rows, timezone) = await store.ReadAsync(async db => (
            await query(db),
            await db.QuerySingleOrDefaultAsync<string>("SELECT timezone FROM users WHERE id = @userId", new { userId = Caller.Of(http).UserId })));
        var zone = DisplayTime.Zone(timezone);
        return Answer.List(rows.Select(r => map(r, zone)).ToList());
    }

    private sealed class PurchaseRow
    {
        public long created_at { get; init; }

        public string crypto_value { get; init; } = "";

        public string usd_value { get; init; } = "";

        public long zol { get; init; }

        public string send_address { get; init; } = "";

        public string cryptocurrency { get; init; } = "";

        public string transaction_id { get; init; } = "";

        public string status { get; init; } = "";
    }

    private sealed class WithdrawalRow
    {
        public long created_at { get; init; }

        public string crypto_value { get; init; } = "";

        public string usd_value { get; init; } = "";

        public long zol { get; init; }

        public string send_address { get; init; } = "";

        public string crypto_type { get; init; } = "";

        public string transaction_id { get; init; } = "";

        public string status { get; init; } = "";

        public string account_no { get; init; } = "";

        public string ifsc { get; init; } = "";

        public long withdraw_type { get; init; }

        public string holder_name { get; init; } = "";
    }

    private sealed class LockedRow
    {
        public long created_at { get; init; }

        public long amount { get; init; }

        public string match_id { get; init; } = "";

        public string details { get; init; } = "";

        public long held_left { get; init; }

        public long releases { get; init; }
    }

    private sealed class AmountRow
    {
        public long created_at { get; init; }

        public long amount { get; init; }

        public string text1 { get; init; } = "";

        public string text2 { get; init; } = "";
    }
}
