using Duelora.Service.Events;
using Duelora.Service.Matches.Settlement;
using Duelora.Service.Storage;

namespace Duelora.Service.Matches.Storage;

/// <summary>
/// The SQL of the match tables, shared by SQLite and PostgreSQL. State changes are
/// compare-and-set: they name the status they expect and report whether exactly one row moved.
/// </summary>
public static class MatchStore
{
    /// <summary>
    /// The aliases match the property names of MatchRow, so a property added there stays at its
    /// default until its column is added here. The m. prefix obliges each query using this list to
    /// name the table m.
    /// </summary>
    private const string MatchColumns = """
        m.id AS Id, m.game_type AS GameType, m.category AS Category, m.match_name AS MatchName,
        m.option1 AS Option1, m.option2 AS Option2, m.bet_condition AS BetCondition, m.start_date AS StartDate,
        m.creator_id AS CreatorId, m.seats AS Seats, m.joined AS Joined, m.entry AS Entry,
        m.status AS Status, m.game_result AS GameResult, m.starts_at AS StartsAt, m.ended_at AS EndedAt,
        m.held_at AS HeldAt, m.decision_reason AS DecisionReason
        """;

    /// <summary>The match and its players; inside a write on PostgreSQL the match row stays locked until commit.</summary>
    public static async Task<MatchRecord?> LoadAsync(DbSession db, long matchId)
    {
        // A write tends to decide on the status and seat count read here. Holding the row until
        // commit makes a second writer that loads the same match wait and then see the new values.
        var lockSuffix = db.IsWrite ? db.Dialect.ForUpdate() : "";
        var match = await db.QuerySingleOrDefaultAsync<MatchRow>(
            $"SELECT {MatchColumns} FROM matches m WHERE m.id = @matchId{lockSuffix}", new { matchId });
        if (match is null)
        {
            // No match has this id, so the players are not queried.
            return null;
        }

        // Read after the match row, so under its lock the list fits the joined count just loaded.
        // Ordering by seat gives MatchRecord the order it promises.
        var players = await db.QueryAsync<PlayerRow>(
            """
            SELECT p.user_id AS UserId, u.name AS UserName, p.seat AS Seat, p.selected_option AS SelectedOption,
                   p.selected_result AS SelectedResult, p.from_bonus AS FromBonus, p.from_owned AS FromOwned
            FROM match_players p JOIN users u ON u.id = p.user_id
            WHERE p.match_id = @matchId ORDER BY p.seat
            """,
            new { matchId });
        return new MatchRecord(match, players.ToList());
    }

    /// <summary>The match's row alone, unlocked (its write holds the lock already where it matters).</summary>
    public static Task<MatchRow?> RowAsync(DbSession db, long matchId) =>
        db.QuerySingleOrDefaultAsync<MatchRow>($"SELECT {MatchColumns} FROM matches m WHERE m.id = @matchId", new { matchId });

    /// <summary>
    /// Stores a new match and answers its row: its id is a fresh random table code for a private match (drawn
    /// again in the unlikely case it is taken), the next running id for a public one. SQLite would
    /// continue its automatic ids after the largest code, next to it, so there the running id is
    /// taken below the codes explicitly (its one writer makes that safe); PostgreSQL's identity
    /// sequence never looks at the codes.
    /// </summary>
    public static async Task<MatchRow> InsertMatchAsync(DbSession db, NewMatch match, long creatorId, long startsAt, long now)
    {
        var id = await InsertAsync(db, match, creatorId, startsAt, now);
        var row = new MatchRow
        {
            Id = id,
            GameType = match.GameType,
            Category = match.Category,
            MatchName = match.MatchName,
            Option1 = match.Option1,
            Option2 = match.Option2,
            BetCondition = match.BetCondition,
            StartDate = match.StartDate,
            CreatorId = creatorId,
            Seats = match.Seats,
            Entry = match.Entry.Minor,
            Status = MatchStatus.Open,
            StartsAt = startsAt,
        };
        MatchChanges.Record(db, new KnownMatch(id, match.GameType, creatorId, match.Seats, 0, MatchStatus.Open, "") { Players = [], Row = row });
        return row;
    }

    private static async Task<long> InsertAsync(DbSession db, NewMatch match, long creatorId, long startsAt, long now)
    {
        if (match.GameType == MatchKind.Private)
        {
            while (true)
            {
                var stored = await db.QuerySingleOrDefaultAsync<long?>(
                    InsertWithId("@code") + " ON CONFLICT (id) DO NOTHING RETURNING id", Values(MatchCodes.NewCode()));
                if (stored is not null)
                {
                    return stored.Value;
                }
            }
        }

        var next = db.Dialect == SqlDialect.Sqlite ? "(SELECT COALESCE(MAX(id), 0) + 1 FROM matches WHERE id < @floor)" : "DEFAULT";
        return await db.QuerySingleAsync<long>(InsertWithId(next) + " RETURNING id", Values(0));

        object Values(long code) => new
        {
            code,
            floor = MatchCodes.Floor,
            match.GameType,
            match.Category,
            match.MatchName,
            match.Option1,
            match.Option2,
            match.BetCondition,
            match.StartDate,
            startsAt,
            creatorId,
            Seats = (long)match.Seats,
            Entry = match.Entry.Minor,
            match.ClientFinalPrize,
            now,
        };
    }

    /// <summary>
    /// The id becomes part of the SQL text because it may be a parameter name, a subquery or
    /// DEFAULT, which cannot be bound as a value; pass fixed fragments only. joined starts at 0, so
    /// this insert seats nobody, not even the creator.
    /// </summary>
    private static string InsertWithId(string id) =>
        $"""
        INSERT INTO matches (id, game_type, category, match_name, option1, option2, bet_condition, start_date, starts_at,
                             creator_id, seats, joined, entry, status, game_result, client_final_prize, created_at, updated_at)
        VALUES ({id}, @GameType, @Category, @MatchName, @Option1, @Option2, @BetCondition, @StartDate, @startsAt,
                @creatorId, @Seats, 0, @Entry, '0', '', @ClientFinalPrize, @now, @now)
        """;

    /// <summary>
    /// No invite row gives a null scalar, which is what tells the two answers apart.
    /// </summary>
    public static async Task<bool> IsInvitedAsync(DbSession db, long matchId, long userId) =>
        await db.ScalarAsync<long?>("SELECT user_id FROM match_invites WHERE match_id = @matchId AND user_id = @userId", new { matchId, userId }) is not null;

    /// <summary>
    /// Takes the next seat if the match is still open with one player fewer than
    /// <paramref name="after"/> has, which is then what the match reads.
    /// A seat that leaves the match open does not name the status: SQLite rewrites the entries of
    /// every index on a column the statement sets, and three of the match indexes hold the status.
    /// </summary>
    public static async Task<bool> TakeSeatAsync(DbSession db, KnownMatch after, long now)
    {
        ArgumentNullException.ThrowIfNull(after);
        var (matchId, joinedSeen, statusAfter) = (after.Id, after.Joined - 1, after.Status);
        var taken = await db.ExecuteAsync(
            statusAfter == MatchStatus.Open
                ? """
                  UPDATE matches SET joined = joined + 1, updated_at = @now
                  WHERE id = @matchId AND status = '0' AND joined = @joinedSeen AND joined < seats
                  """
                : """
                  UPDATE matches SET joined = joined + 1, status = @statusAfter, updated_at = @now
                  WHERE id = @matchId AND status = '0' AND joined = @joinedSeen AND joined < seats
                  """,
            new { matchId, joinedSeen, statusAfter, now }) == 1;
        if (taken)
        {
            MatchChanges.Record(db, after);
        }

        return taken;
    }

    /// <summary>
    /// selected_result starts as the empty string, the value RecordResultAsync requires before it
    /// accepts a player's first result.
    /// </summary>
    public static Task InsertPlayerAsync(DbSession db, long matchId, long userId, long seat, string option, long fromBonus, long fromOwned, long now) =>
        db.ExecuteAsync(
            """
            INSERT INTO match_players (match_id, user_id, seat, selected_option, selected_result, from_bonus, from_owned, joined_at)
            VALUES (@matchId, @userId, @seat, @option, '', @fromBonus, @fromOwned, @now)
            """,
            new { matchId, userId, seat, option, fromBonus, fromOwned, now });

    public static async Task<bool> MoveStatusAsync(DbSession db, long matchId, string from, string to, long now, string? gameResult = null)
    {
        var moved = await db.ExecuteAsync(
            """
            UPDATE matches SET status = @to, game_result = COALESCE(@gameResult, game_result), updated_at = @now,
                ended_at = CASE WHEN @to = '5' THEN @now ELSE ended_at END,
                held_at = CASE WHEN @to = '2' THEN @now ELSE held_at END
            WHERE id = @matchId AND status = @from
            """,
            new { matchId, from, to, now, gameResult }) == 1;
        if (moved)
        {
            MatchChanges.Record(db, matchId);
        }

        return moved;
    }

    /// <summary>Records a player's first result; what the client computed is kept beside it for audit.</summary>
    public static async Task<bool> RecordResultAsync(DbSession db, long matchId, long userId, string result, ClientFigures figures, long now) =>
        await db.ExecuteAsync(
            """
            UPDATE match_players
            SET selected_result = @result, result_at = @now, client_bet_value = @BetValue, client_admin_fee = @AdminFee,
                client_host_fee = @HostFee, client_entry_token = @EntryToken
            WHERE match_id = @matchId AND user_id = @userId AND selected_result = ''
            """,
            new { matchId, userId, result, now, figures.BetValue, figures.AdminFee, figures.HostFee, figures.EntryToken }) == 1;

    /// <summary>
    /// Inviting the same user again changes nothing and keeps the first invited_at.
    /// </summary>
    public static Task InviteAsync(DbSession db, long matchId, long userId, long now) =>
        db.ExecuteAsync(
            "INSERT INTO match_invites (match_id, user_id, invited_at) VALUES (@matchId, @userId, @now) ON CONFLICT (match_id, user_id) DO NOTHING",
            new { matchId, userId, now });

    /// <summary>On PostgreSQL, locks the players' wallets in one fixed order before a settlement moves money between them.</summary>
    public static async Task LockWalletsAsync(DbSession db, IEnumerable<long> userIds)
    {
        if (db.Dialect == SqlDialect.Postgres)
        {
            // Only the locks matter, so the returned ids are dropped. Ids 9, 7, 9 become 7, 9; two
            // settlements sharing those players both ask for 7 first, so one waits instead of the
            // two deadlocking. The locks last until the transaction ends, so call this inside the
            // write that moves the money.
            await db.QueryAsync<long>(
                "SELECT user_id FROM wallets WHERE user_id = ANY(@ids) ORDER BY user_id FOR UPDATE",
                new { ids = userIds.Distinct().Order().ToArray() });
        }
    }

    /// <summary>
    /// Null when no user has this id.
    /// </summary>
    public static Task<string?> TimeZoneOfAsync(DbSession db, long userId) =>
        db.QuerySingleOrDefaultAsync<string>("SELECT timezone FROM users WHERE id = @userId", new { userId });

    public static Task<string?> UserNameAsync(DbSession db, long userId) =>
        db.QuerySingleOrDefaultAsync<string>("SELECT name FROM users WHERE id = @userId", new { userId });

    public static async Task<IReadOnlyList<MatchRow>> ListAsync(DbSession db, MatchListQuery query, long callerId, int limit)
    {
        var rows = await db.QueryAsync<MatchRow>(
            $"""
            SELECT {MatchColumns} FROM matches m
            WHERE {query.Filter}
            ORDER BY m.id DESC
            LIMIT @limit
            """,
            new { gameType = query.GameType, callerId, limit = (long)limit });
        return rows.ToList();
    }

    /// <summary>
    /// The refund flag is stored as 1 or 0, which SettlementRow.IsRefund tests.
    /// </summary>
    public static Task InsertSettlementAsync(DbSession db, long matchId, SettlementPlan plan, string decidedBy, long now) =>
        db.ExecuteAsync(
            """
            INSERT INTO match_settlements (match_id, winning_option, refunded, pot, admin_fee, host_fee, share, remainder, decided_by, settled_at)
            VALUES (@matchId, @WinningOption, @refunded, @Pot, @AdminFee, @HostFee, @SharePerWinner, @Remainder, @decidedBy, @now)
            """,
            new
            {
                matchId,
                plan.WinningOption,
                refunded = plan.Refunded ? 1L : 0L,
                plan.Pot,
                plan.AdminFee,
                plan.HostFee,
                plan.SharePerWinner,
                plan.Remainder,
                decidedBy,
                now,
            });

    /// <summary>
    /// Null while the match has no settlement row.
    /// </summary>
    public static Task<SettlementRow?> SettlementAsync(DbSession db, long matchId) =>
        db.QuerySingleOrDefaultAsync<SettlementRow>(
            """
            SELECT refunded AS Refunded, pot AS Pot, admin_fee AS AdminFee, host_fee AS HostFee, share AS Share,
                   remainder AS Remainder, settled_at AS SettledAt
            FROM match_settlements WHERE match_id = @matchId
            """,
            new { matchId });

    /// <summary>When the match last changed status: for a cancelled match, when it was cancelled.</summary>
    public static Task<long?> UpdatedAtAsync(DbSession db, long matchId) =>
        db.ScalarAsync<long?>("SELECT updated_at FROM matches WHERE id = @matchId", new { matchId });

    /// <summary>
    /// Has no conflict clause, unlike RecordHoldAsync, so a repeated call is not quietly ignored.
    /// </summary>
    public static Task InsertHistoryAsync(DbSession db, long userId, long matchId, string outcome, long entry, long credited, string details, long now) =>
        db.ExecuteAsync(
            """
            INSERT INTO match_history (user_id, match_id, outcome, entry, credited, details, created_at)
            VALUES (@userId, @matchId, @outcome, @entry, @credited, @details, @now)
            """,
            new { userId, matchId, outcome, entry, credited, details, now });

    /// <summary>The locked-token history row of an entry; the client's own report of it later finds it there.</summary>
    public static Task RecordHoldAsync(DbSession db, long userId, long matchId, long entry, long now) =>
        db.ExecuteAsync(
            """
            INSERT INTO locked_history (user_id, match_id, created_at, hold_coin, details)
            VALUES (@userId, @matchId, @now, @entry, @details)
            ON CONFLICT (user_id, match_id) DO NOTHING
            """,
            new { userId, matchId, now, entry, details = "Match " + matchId.ToString(System.Globalization.CultureInfo.InvariantCulture) });

    /// <summary>
    /// Leaves updated_at alone, because UpdatedAtAsync reports that column as the time of the last
    /// status change.
    /// </summary>
    public static Task SetReasonAsync(DbSession db, long matchId, string reason) =>
        db.ExecuteAsync("UPDATE matches SET decision_reason = @reason WHERE id = @matchId", new { matchId, reason });

    /// <summary>Ids of matches in <paramref name="status"/> whose clock started at or before <paramref name="cutOff"/>, oldest first.</summary>
    public static async Task<IReadOnlyList<long>> DueAsync(DbSession db, string status, long cutOff, int limit)
    {
        var clock = status switch
        {
            MatchStatus.Open or MatchStatus.Closed => "starts_at",
            MatchStatus.Ended => "ended_at",
            MatchStatus.OnHold => "held_at",
            _ => throw new ArgumentOutOfRangeException(nameof(status), status, "Only live states have deadlines."),
        };
        // The status is one of the fixed codes above, written into the text so that the partial
        // index of ended or held matches (M423) is seen to cover the query.
        var ids = await db.QueryAsync<long>(
            $"SELECT id FROM matches WHERE status = '{status}' AND {clock} <= @cutOff ORDER BY {clock}, id LIMIT @limit",
            new { cutOff, limit = (long)limit });
        return ids.ToList();
    }

    /// <summary>
    /// A null status switches the filter off and lists matches in every state.
    /// </summary>
    public static async Task<IReadOnlyList<MatchRow>> ListForOperatorAsync(DbSession db, string? status, int limit)
    {
        var rows = await db.QueryAsync<MatchRow>(
            $"SELECT {MatchColumns} FROM matches m WHERE (@status IS NULL OR m.status = @status) ORDER BY m.id DESC LIMIT @limit",
            new { status, limit = (long)limit });
        return rows.ToList();
    }
}
