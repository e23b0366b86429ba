/*
 * Writes and reads chat messages inside a session the caller opened, so an insert commits or rolls
 * back with the caller's transaction; the text, membership and access checks are made in
 * ChatService before these methods run.
 */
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

    /// <summary>The messages of a match after <paramref name="afterId"/>, oldest first.</summary>
    public static async Task<IReadOnlyList<ChatRow>> AfterAsync(DbSession db, long matchId, long afterId, int limit)
    {
        // The id test is strict and the order ascending, so 450 new messages at a limit of 200
        // arrive as 200, 200 and 50 when each read passes the last id received.
        var rows = await db.QueryAsync<ChatRow>(
            """
            SELECT id AS Id, user_id AS UserId, username AS UserName, msg AS Msg, created_at AS CreatedAt
            FROM chat_messages WHERE match_id = @matchId AND id > @afterId
            ORDER BY id LIMIT @limit
            """,
            new { matchId, afterId, limit = (long)limit });
        return rows.ToList();
    }
}
