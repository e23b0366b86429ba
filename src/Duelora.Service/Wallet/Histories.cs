/*
 * Answers the five history endpoints for the signed-in account along one path. Each public method
 * hands ListAsync a query and a mapper; ListAsync runs the query in a store read, looks up the
 * account's timezone in that same read, and turns the mapped records into a list answer. Query
 * results land in the private row classes first, because amounts and times are stored as numbers
 * and become text only in the mapper. A column or alias in the SQL and the property of its row
 * class therefore have to change together.
 */
using System.Globalization;
using Duelora.Service.Money;
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Wallet;

/// <summary>The five history lists, newest first, always of the caller's own account.</summary>
public static class Histories
{
    /// <summary>
    /// Caps each list at its 200 highest ids. Older rows are left out without notice, and the count
    /// in the answer is that of the rows returned, so an account with 350 entries reads 200.
    /// </summary>
    private const long Limit = 200;

    /// <summary>
    /// Only completed purchases are listed, whereas the withdrawal list shows every status.
    /// </summary>
    public static Task<IResult> PurchasesAsync(HttpContext http, Caller caller, IStore store) =>
        ListAsync(http, caller, store, db => db.QueryAsync<PurchaseRow>(
            """
            SELECT created_at, crypto_value, usd_value, zol, send_address, cryptocurrency, transaction_id, status
            FROM purchases WHERE user_id = @userId AND status = 'Completed' ORDER BY id DESC LIMIT @limit
            """, Args(caller)),
            (r, zone) => new PurchaseList(DisplayTime.Format(r.CreatedAt, zone), r.CryptoValue, r.UsdValue, new Zol(r.Zol).ToString(), r.SendAddress, r.Cryptocurrency, r.TransactionId, r.Status));

    /// <summary>
    /// With no status filter, a pending request shows at once and a rejected one stays visible with
    /// its reason. The crypto_value column carries the fee text stored by Withdrawals.RequestAsync,
    /// which is empty for a bank transfer.
    /// </summary>
    public static Task<IResult> WithdrawalsAsync(HttpContext http, Caller caller, IStore store) =>
        ListAsync(http, caller, store, db => db.QueryAsync<WithdrawalRow>(
            """
            SELECT created_at, crypto_value, usd_value, zol, send_address, crypto_type, transaction_id, status, account_no, ifsc, withdraw_type, holder_name, reason
            FROM withdrawals WHERE user_id = @userId ORDER BY id DESC LIMIT @limit
            """, Args(caller)),
            (r, zone) => new WithdrawList(
                DisplayTime.Format(r.CreatedAt, zone), r.CryptoValue, r.UsdValue, new Zol(r.Zol).ToString(), r.SendAddress, r.CryptoType,
                r.TransactionId, r.Status, r.AccountNo, r.Ifsc, r.WithdrawType.ToString(CultureInfo.InvariantCulture), r.HolderName, r.Reason));

    /// <summary>The rewards of the caller's own referral code; the posted "refer_id" is not trusted to pick an account.</summary>
    public static Task<IResult> ReferralsAsync(HttpContext http, Caller caller, IStore store) =>
        ListAsync(http, caller, store, db => db.QueryAsync<AmountRow>(
            "SELECT created_at, amount, status AS text1, '' AS text2 FROM referral_history WHERE user_id = @userId ORDER BY id DESC LIMIT @limit", Args(caller)),
            (r, zone) => new ReferHisList(new Zol(r.Amount).ToString(), DisplayTime.Format(r.CreatedAt, zone), r.Text1));

    /// <summary>
    /// Each hold with its state: still held while the ledger holds it, then the user's outcome of the
    /// match (won, lost, refunded) as settlement recorded it; a release without a recorded outcome is a refund.
    /// </summary>
    public static Task<IResult> LockedAsync(HttpContext http, Caller caller, IStore store) =>
        ListAsync(http, caller, store, db => db.QueryAsync<LockedRow>(
            """
            SELECT l.created_at, l.hold_coin AS amount, CAST(l.match_id AS TEXT) AS match_id, l.details,
                   (SELECT CAST(COALESCE(SUM(g.delta), 0) AS BIGINT) FROM ledger g
                    WHERE g.reference = 'match:' || CAST(l.match_id AS TEXT) AND g.owner_id = l.user_id AND g.account = 'held') AS held_left,
                   (SELECT COUNT(*) FROM ledger g
                    WHERE g.reference = 'match:' || CAST(l.match_id AS TEXT) AND g.owner_id = l.user_id AND g.account = 'held'
                      AND g.entry_type = 'match_release') AS releases,
                   COALESCE(h.outcome, '') AS outcome
            FROM locked_history l
            LEFT JOIN match_history h ON h.user_id = l.user_id AND h.match_id = l.match_id
            WHERE l.user_id = @userId ORDER BY l.id DESC LIMIT @limit
            """, Args(caller)),
            (r, zone) => new LockedTokenList(
                DisplayTime.Format(r.CreatedAt, zone), r.MatchId, new Zol(r.Amount).ToString(), r.Details,
                HoldStates.Of(r.HeldLeft, r.Releases, r.Outcome)));

    /// <summary>
    /// The aliases text1 and text2 let this query share AmountRow with the referrals. Here text1 is
    /// the bonus type and text2 the details, so swapping them would swap two fields of the answer.
    /// </summary>
    public static Task<IResult> BonusesAsync(HttpContext http, Caller caller, IStore store) =>
        ListAsync(http, caller, store, db => db.QueryAsync<AmountRow>(
            "SELECT created_at, amount, bonus_type AS text1, details AS text2 FROM bonus_history WHERE user_id = @userId ORDER BY id DESC LIMIT @limit", Args(caller)),
            (r, zone) => new BonusTokenList(DisplayTime.Format(r.CreatedAt, zone), r.Text1, new Zol(r.Amount).ToString(), r.Text2));

    private static object Args(Caller caller) => new { userId = caller.UserId, limit = Limit };

    /// <summary>
    /// TRow is the shape the query fills and TRecord the shape the client receives; the mapper
    /// between them also gets the zone that dates are shown in.
    /// </summary>
    private static async Task<IResult> ListAsync<TRow, TRecord>(HttpContext http, Caller caller, IStore store, Func<DbSession, Task<IEnumerable<TRow>>> query, Func<TRow, TimeZoneInfo, TRecord> map)
    {
        // The two queries run one after the other on the same session, rows first. The timezone is
        // null when no users row matches, and DisplayTime.Zone receives it as it is.
        var (rows, timezone) = await store.ReadAsync(async db => (
            await query(db),
            await db.QuerySingleOrDefaultAsync<string>("SELECT timezone FROM users WHERE id = @userId", new { userId = caller.UserId })));
        // Resolved once per answer, so every row is formatted in the same zone.
        var zone = DisplayTime.Zone(timezone);
        // Select is lazy, and ToList runs the mapper here because Answer.List needs the row count
        // as well as the rows.
        return Answer.List(rows.Select(r => map(r, zone)).ToList());
    }

    private sealed class PurchaseRow
    {
        public long CreatedAt { get; init; }

        public string CryptoValue { get; init; } = "";

        public string UsdValue { get; init; } = "";

        public long Zol { get; init; }

        public string SendAddress { get; init; } = "";

        public string Cryptocurrency { get; init; } = "";

        public string TransactionId { get; init; } = "";

        public string Status { get; init; } = "";
    }

    private sealed class WithdrawalRow
    {
        /// <summary>
        /// Unix milliseconds, as Withdrawals.RequestAsync writes them.
        /// </summary>
        public long CreatedAt { get; init; }

        public string CryptoValue { get; init; } = "";

        public string UsdValue { get; init; } = "";

        /// <summary>
        /// Minor units, the form amount.Minor is stored in; wrapping the number in the Zol type
        /// gives the text shown.
        /// </summary>
        public long Zol { get; init; }

        public string SendAddress { get; init; } = "";

        public string CryptoType { get; init; } = "";

        public string TransactionId { get; init; } = "";

        public string Status { get; init; } = "";

        public string AccountNo { get; init; } = "";

        public string Ifsc { get; init; } = "";

        /// <summary>
        /// Holds Withdrawals.Crypto (1) or Withdrawals.Bank (2), sent to the client as that digit.
        /// </summary>
        public long WithdrawType { get; init; }

        public string HolderName { get; init; } = "";

        public string Reason { get; init; } = "";
    }

    /// <summary>
    /// Carries the three facts HoldStates.Of decides from. A hold of +500 followed by a
    /// match_release of -500 gives HeldLeft 0 and Releases 1; with no outcome recorded that reads
    /// as refunded, while with Releases 0 it would read as lost.
    /// </summary>
    private sealed class LockedRow
    {
        public long CreatedAt { get; init; }

        public long Amount { get; init; }

        /// <summary>
        /// Text because the query casts the number, which lets it go into the answer unchanged.
        /// </summary>
        public string MatchId { get; init; } = "";

        public string Details { get; init; } = "";

        /// <summary>
        /// Sum of the user's held ledger entries for the match, 0 when there are none. Anything
        /// above 0 makes the state held, whatever the outcome says.
        /// </summary>
        public long HeldLeft { get; init; }

        public long Releases { get; init; }

        /// <summary>
        /// Empty when the left join finds no match_history row or its outcome is null.
        /// </summary>
        public string Outcome { get; init; } = "";
    }

    /// <summary>
    /// Shared by the referral and bonus lists; the meaning of the two texts is set by the aliases
    /// in each query.
    /// </summary>
    private sealed class AmountRow
    {
        public long CreatedAt { get; init; }

        public long Amount { get; init; }

        public string Text1 { get; init; } = "";

        public string Text2 { get; init; } = "";
    }
}
