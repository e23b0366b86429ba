using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Duelora.Service.Events;

/// <summary>An event as one NOTIFY payload between the nodes (well under PostgreSQL's 8000 bytes: a chat message is at most 500 characters, a match's texts 1,000 in all).</summary>
public static class EventWire
{
    /// <summary>Texts as they are (no \\u escapes for letters), control characters still escaped, so a payload stays one line.</summary>
    internal static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Payload(StreamEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var json = new Utf8JsonWriter(buffer, Compact))
        {
            json.WriteStartObject();
            json.WriteNumber("i", e.Id);
            json.WriteString("k", e.Kind);
            if (e.MatchId is { } match)
            {
                json.WriteNumber("m", match);
            }

            json.WriteBoolean("e", e.Everyone);
            json.WriteString("u", e.UserIds);
            json.WriteString("d", e.Data);
            json.WriteNumber("t", e.CreatedAt);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The event of a payload, or null when it is not one (another sender on the channel).</summary>
    public static StreamEvent? Read(string payload)
    {
        try
        {
            using var doc = JsonDocument.Parse(payload);
            var root = doc.RootElement;
            return new StreamEvent(
                root.GetProperty("i").GetInt64(),
                root.GetProperty("k").GetString() ?? "",
                root.TryGetProperty("m", out var match) ? match.GetInt64() : null,
                root.GetProperty("e").GetBoolean(),
                root.GetProperty("u").GetString() ?? ",",
                root.GetProperty("d").GetString() ?? "{}",
                root.GetProperty("t").GetInt64());
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
