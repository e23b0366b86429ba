using Duelora.Service.Matches;
using Duelora.Service.Storage;

namespace Duelora.Service.Chat.Storage;

/// <summary>The SQL of the chat table.</summary>
public static class ChatStore
{
    public static Task<long> InsertAsync(DbSession db, long matchId, long userId, string userName, string msg, long now) =>
        db.QuerySingleAsync<long>(
            """
            INSERT INTO chat_messages (match_id, user_id, username, msg, created_at)
            VALUES (@matchId, @userId, @userName, @msg, @now)
            RETURNING id
            """,
            new { matchId, userId, userName, msg, now });

    /// <summary>
    /// The messages after <paramref name="afterId"/> of a match the reader may open
    /// (<see cref="MatchAccess.OpenToCaller"/>), oldest first, in one query; null when the match
    /// is missing or closed to the reader alike. The match row is joined to its messages, so a
    /// match open to the reader with nothing new still answers one row, without a message (id 0:
    /// ids start at 1).
    /// </summary>
    public static async Task<IReadOnlyList<ChatRow>?> ReadableAfterAsync(DbSession db, long matchId, long readerId, long afterId, int limit)
    {
        var (privateKind, codeFloor, codeCeiling) = MatchAccess.OpenToCallerParameters;
        var rows = (await db.QueryAsync<ChatRow>(
            $"""
            SELECT c.id AS Id, c.user_id AS UserId, c.username AS UserName, c.msg AS Msg, c.created_at AS CreatedAt
            FROM matches m LEFT JOIN chat_messages c ON c.match_id = m.id AND c.id > @afterId
            WHERE m.id = @matchId AND {MatchAccess.OpenToCaller}
            ORDER BY c.id LIMIT @limit
            """,
            new { matchId, callerId = readerId, afterId, limit = (long)limit, privateKind, codeFloor, codeCeiling })).ToList();
        return rows.Count == 0 ? null : rows[0].Id == 0 ? [] : rows;
    }
}
