using System.Buffers;
using System.Data;
using System.Text;
using System.Text.Json;
using Dapper;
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

    public static async Task<long> RaiseAsync(DbSession db, string kind, IReadOnlyList<KeyValuePair<string, string>> data, IEnumerable<long> userIds, long? matchId = null, bool everyone = false) =>
        (await RaiseAllAsync(db, [new PendingEvent(kind, data, userIds, matchId, everyone)]))[0];

    /// <summary>
    /// Several events of one write in one statement; their ids ascend in the order given, as the
    /// rows of one INSERT take their ids one after the other.
    /// </summary>
    public static async Task<IReadOnlyList<long>> RaiseAllAsync(DbSession db, IReadOnlyList<PendingEvent> pending)
    {
        ArgumentNullException.ThrowIfNull(db);
        ArgumentNullException.ThrowIfNull(pending);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var args = new DynamicParameters();
        args.Add("now", now);
        var rows = new List<StreamEvent>(pending.Count);
        for (var i = 0; i < pending.Count; i++)
        {
            var one = pending[i];
            var row = new StreamEvent(0, one.Kind, one.MatchId, one.Everyone, StreamEvent.Audience(one.UserIds), DataJson(one.Data), now);
            rows.Add(row);
            args.Add(Name("kind", i), row.Kind);
            args.Add(Name("match", i), row.MatchId, DbType.Int64);
            args.Add(Name("everyone", i), row.Everyone ? 1L : 0L);
            args.Add(Name("audience", i), row.UserIds);
            args.Add(Name("data", i), row.Data);
        }

        var ids = (await db.QueryAsync<long>(InsertSql(pending.Count), args)).Order().ToList();
        var raised = rows.Select((row, i) => row with { Id = ids[i] }).ToList();
        foreach (var one in raised)
        {
            if (db.Dialect == SqlDialect.Postgres)
            {
                db.AnnounceAfterCommit(Channel, EventWire.Payload(one));
            }
            else if (db.Events is { } events)
            {
                db.AfterCommit(() => events.Publish(one));
            }
        }

        return ids;
    }

    // The writer keeps one compiled statement per text: the same few texts come back every time.
    private static readonly string[] InsertTexts = [.. Enumerable.Range(0, 9).Select(BuildInsertSql)];

    private static string InsertSql(int count) => count < InsertTexts.Length ? InsertTexts[count] : BuildInsertSql(count);

    private static string BuildInsertSql(int count) =>
        "INSERT INTO events (kind, match_id, everyone, user_ids, data, created_at) VALUES "
        + string.Join(", ", Enumerable.Range(0, count).Select(i => $"(@{Name("kind", i)}, @{Name("match", i)}, @{Name("everyone", i)}, @{Name("audience", i)}, @{Name("data", i)}, @now)"))
        + " RETURNING id";

    private static string Name(string column, int row) => column + row.ToString(System.Globalization.CultureInfo.InvariantCulture);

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

/// <summary>An event a write raises, before it has its row.</summary>
public sealed record PendingEvent(string Kind, IReadOnlyList<KeyValuePair<string, string>> Data, IEnumerable<long> UserIds, long? MatchId = null, bool Everyone = false);
