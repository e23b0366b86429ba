using System.Globalization;
using Duelora.Service.Ledger;
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Matches.Receipts;

/// <summary>
/// match_history.php: the caller's matches, newest first. Each row's Net is the ledger's sum over
/// the caller's owned, bonus and held balances for that match, so the rows add up to exactly what
/// matches moved for them.
/// </summary>
public static class MatchHistory
{
    public const int MaxRows = 1000;

    public static async Task<List<MatchHistoryRow>> ListAsync(DbSession db, long userId)
    {
        var rows = await db.QueryAsync<Row>(
            """
            SELECT m.id AS MatchId, m.match_name AS MatchName, m.status AS Status, m.ended_at AS EndedAt, p.from_bonus + p.from_owned AS Entry,
                   COALESCE(h.outcome, '') AS Outcome, COALESCE(h.created_at, p.joined_at) AS At
            FROM match_players p
            JOIN matches m ON m.id = p.match_id
            LEFT JOIN match_history h ON h.user_id = p.user_id AND h.match_id = p.match_id
            WHERE p.user_id = @userId
            ORDER BY At DESC, m.id DESC
            LIMIT @limit
            """,
            new { userId, limit = (long)MaxRows });
        var net = await MatchMoney.NetByMatchAsync(db, userId);
        var zone = DisplayTime.Zone(await db.QuerySingleOrDefaultAsync<string>("SELECT timezone FROM users WHERE id = @userId", new { userId }));
        return rows.Select(r => new MatchHistoryRow(
            r.MatchId.ToString(CultureInfo.InvariantCulture),
            r.MatchName,
            r.Status,
            Outcome(r.Outcome, r.Status),
            new Money.Zol(r.Entry).ToString(),
            Signed(net.GetValueOrDefault(EntryTypes.MatchReference(r.MatchId))),
            DisplayTime.Format(r.At, zone),
            r.Status == MatchStatus.Cancelled && r.EndedAt is not null ? "1" : "")).ToList();
    }

    /// <summary>The word for the user's side of the match: the settlement's verdict once there is one.</summary>
    public static string Outcome(string settled, string status) => settled switch
    {
        "won" => "won",
        "lost" => "lost",
        "refunded" or "cancelled" => "refunded",
        _ when status == MatchStatus.OnHold => "on hold",
        _ when status == MatchStatus.Cancelled => "refunded",
        _ => "pending",
    };

    /// <summary>"+180.00", "-100.00", "0.00".</summary>
    public static string Signed(long minor)
    {
        var text = (Math.Abs(minor) / 100m).ToString("0.00", CultureInfo.InvariantCulture);
        return minor > 0 ? "+" + text : minor < 0 ? "-" + text : text;
    }

    private sealed class Row
    {
        public long MatchId { get; init; }

        public string MatchName { get; init; } = "";

        public string Status { get; init; } = "";

        public long? EndedAt { get; init; }

        public long Entry { get; init; }

        public string Outcome { get; init; } = "";

        public long At { get; init; }
    }
}
