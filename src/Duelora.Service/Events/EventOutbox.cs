using System.Buffers;
using System.Text;
using System.Text.Json;
using Duelora.Service.Storage;

namespace Duelora.Service.Events;

/// <summary>
/// Raises events inside the write that causes them: the outbox row lands in the same
/// transaction, so an event exists exactly when its change committed. On PostgreSQL a
/// NOTIFY sent right after the commit carries it to every node; on SQLite the store hands it
/// to this process's streams after the commit.
/// </summary>
public static class EventOutbox
{
    public const string Channel = "duelora_events";

    public static async Task<long> RaiseAsync(DbSession db, string kind, IReadOnlyList<KeyValuePair<string, string>> data, IEnumerable<long> userIds, long? matchId = null, bool everyone = false)
    {
        ArgumentNullException.ThrowIfNull(db);
        var audience = StreamEvent.Audience(userIds);
        var text = DataJson(data);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var id = await db.QuerySingleAsync<long>(
            """
            INSERT INTO events (kind, match_id, everyone, user_ids, data, created_at)
            VALUES (@kind, @matchId, @everyone, @audience, @text, @now) RETURNING id
            """,
            new { kind, matchId, everyone = everyone ? 1L : 0L, audience, text, now });
        var raised = new StreamEvent(id, kind, matchId, everyone, audience, text, now);
        if (db.Dialect == SqlDialect.Postgres)
        {
            db.AnnounceAfterCommit(Channel, EventWire.Payload(raised));
        }
        else if (db.Events is { } events)
        {
            db.AfterCommit(() => events.Publish(raised));
        }

        return id;
    }

    /// <summary>The event's data: one JSON object of strings, as every answer of the service is.</summary>
    public static string DataJson(IReadOnlyList<KeyValuePair<string, string>> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, EventWire.Compact))
        {
            json.WriteStartObject();
            foreach (var (key, value) in data)
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
