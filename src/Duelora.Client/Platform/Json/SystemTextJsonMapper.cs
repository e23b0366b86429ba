/*
 * Turns JSON text into records and back, with a RecordShape supplying the member names, getters
 * and setters. Each reading method hands Read a callback; Read encodes the text into a pooled
 * buffer, moves to the first token, runs the callback and checks that nothing follows the value.
 * Objects go through ReadObject, which gives each known member's text to a sink: DirectSink sets
 * it at once on a new record, BufferSink holds it back for an existing one. Malformed JSON and a
 * wrong value kind both reach the caller as FormatException.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Duelora.Client.Platform.Json;

/// <summary>
/// <see cref="IJsonMapper"/> on System.Text.Json's reader: one forward pass over the UTF-8
/// text, keys matched byte-wise against the record's cached member names.
/// </summary>
public sealed class SystemTextJsonMapper : IJsonMapper
{
    /// <summary>
    /// Non-ASCII letters and characters such as &lt; and + are written as they are; quotes and
    /// backslashes are still escaped.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The reader goes by ref so that Read sees how far the callback advanced. The source span
    /// covers a pooled buffer, so results must be copied out of it before the callback returns.
    /// </summary>
    private delegate TResult ReadAction<out TResult>(ref Utf8JsonReader reader, ReadOnlySpan<byte> source);

    public void FillFromJson(string json, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var shape = RecordShape.Of(record.GetType());
        // Values are gathered first and applied only once the whole object has been read,
        // so an answer that breaks off halfway leaves the record as it was.
        var sink = new BufferSink(shape.Names.Length);
        Read(json, (ref Utf8JsonReader reader, ReadOnlySpan<byte> source) =>
        {
            ReadObject(ref reader, source, shape, ref sink);
            return true;
        });
        // Reached only when Read did not throw, so trailing text after the object also leaves the
        // record untouched.
        sink.ApplyTo(record, shape);
    }

    public T FromJson<T>(string json) where T : new()
    {
        var shape = RecordShape.Of(typeof(T));
        return Read(json, (ref Utf8JsonReader reader, ReadOnlySpan<byte> source) =>
        {
            var record = new T();
            // Setting members directly is enough here: if reading fails, the half-filled record is
            // never returned.
            var sink = new DirectSink(record, shape);
            ReadObject(ref reader, source, shape, ref sink);
            return record;
        });
    }

    /// <summary>
    /// With no member name the root itself must be the array; otherwise the root must be an object
    /// holding the array under that name.
    /// </summary>
    public T[] ArrayFromJson<T>(string json, string? member = null) where T : new()
    {
        var shape = RecordShape.Of(typeof(T));
        return Read(json, (ref Utf8JsonReader reader, ReadOnlySpan<byte> source) =>
            member is null ? ReadArray<T>(ref reader, source, shape) : ReadMemberArray<T>(ref reader, source, shape, member));
    }

    public string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var shape = RecordShape.Of(record.GetType());
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, since that flushes its last bytes
        // into it.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            for (var i = 0; i < shape.Names.Length; i++)
            {
                // Each value is written as a JSON string or null, so a member whose text is 5
                // comes out as "5", not as a number.
                var value = shape.Getters[i](record);
                if (value is null)
                    writer.WriteNull(shape.Names[i]);
                else
                    writer.WriteString(shape.Names[i], value);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static TResult Read<TResult>(string json, ReadAction<TResult> action)
    {
        if (string.IsNullOrEmpty(json))
            throw new FormatException("The text is empty, not a JSON object.");
        // Sized for the worst case before encoding. The rented array may be longer than asked for,
        // so only the first length bytes are parsed.
        var rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            var length = Encoding.UTF8.GetBytes(json, rented);
            var source = rented.AsSpan(0, length);
            var reader = new Utf8JsonReader(source, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read())
                throw new FormatException("The text holds no JSON value.");
            // The callback starts on the value's first token and must stop on its last one, or the
            // check for trailing text below would trip over the rest of the value.
            var result = action(ref reader, source);
            if (reader.Read())
                throw new FormatException("The JSON value is followed by more text.");
            return result;
        }
        catch (JsonException e)
        {
            throw new FormatException("The text is not valid JSON: " + e.Message, e);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static T[] ReadMemberArray<T>(ref Utf8JsonReader reader, ReadOnlySpan<byte> source, RecordShape shape, string member) where T : new()
    {
        ExpectObject(ref reader);
        T[]? rows = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // Compared before moving on, because the next Read replaces the name with its value.
            // If the member occurs twice, the later array wins.
            var matches = reader.ValueTextEquals(member);
            reader.Read();
            if (matches)
                rows = ReadArray<T>(ref reader, source, shape);
            else
                reader.Skip();
        }
        return rows ?? throw new FormatException($"The JSON object has no member \"{member}\".");
    }

    private static T[] ReadArray<T>(ref Utf8JsonReader reader, ReadOnlySpan<byte> source, RecordShape shape) where T : new()
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new FormatException($"Expected a JSON array, found {Describe(reader.TokenType)}.");
        var rows = new List<T>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var row = new T();
            var sink = new DirectSink(row, shape);
            // Each element must be an object: a null or a number in the array throws instead of
            // giving an empty row.
            ReadObject(ref reader, source, shape, ref sink);
            rows.Add(row);
        }
        return rows.ToArray();
    }

    /// <summary>
    /// The struct constraint lets the sink be called through ISink without boxing. On return the
    /// reader stands on the closing brace.
    /// </summary>
    private static void ReadObject<TSink>(ref Utf8JsonReader reader, ReadOnlySpan<byte> source, RecordShape shape, ref TSink sink)
        where TSink : struct, ISink
    {
        ExpectObject(ref reader);
        var previous = -1;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var index = reader.ValueIsEscaped ? shape.IndexOf(reader.GetString()!) : shape.IndexOf(reader.ValueSpan, previous);
            reader.Read();
            if (index < 0)
            {
                // Skip passes over a whole nested object or array and stays put on a simple value;
                // without it, an unknown member's inner names would be read as this object's own.
                reader.Skip();
                continue;
            }
            previous = index;
            sink.Set(index, ReadText(ref reader, source));
        }
    }

    private static string? ReadText(ref Utf8JsonReader reader, ReadOnlySpan<byte> source)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                return reader.GetString();
            case JsonTokenType.Null:
                return null;
            case JsonTokenType.StartObject or JsonTokenType.StartArray:
                // A nested value is kept as its raw JSON. In {"a":{"b":1}} the inner object starts
                // at byte 5 and Skip leaves 12 bytes consumed, so bytes 5 to 11 give {"b":1}.
                var start = (int)reader.TokenStartIndex;
                reader.Skip();
                return Encoding.UTF8.GetString(source[start..(int)reader.BytesConsumed]);
            default:
                // Numbers and true/false: their JSON text as it stands ("1.50" stays "1.50").
                return Encoding.UTF8.GetString(reader.ValueSpan);
        }
    }

    private static void ExpectObject(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new FormatException($"Expected a JSON object, found {Describe(reader.TokenType)}.");
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };

    private interface ISink
    {
        void Set(int index, string? value);
    }

    private readonly struct DirectSink(object target, RecordShape shape) : ISink
    {
        public void Set(int index, string? value) => shape.Setters[index](target, value);
    }

    private readonly struct BufferSink(int count) : ISink
    {
        private readonly string?[] values = new string?[count];
        /// <summary>
        /// Tells a member given as null, which overwrites the record's value, from one missing in
        /// the JSON, which keeps it.
        /// </summary>
        private readonly bool[] assigned = new bool[count];

        public void Set(int index, string? value)
        {
            values[index] = value;
            assigned[index] = true;
        }

        public void ApplyTo(object record, RecordShape shape)
        {
            for (var i = 0; i < values.Length; i++)
            {
                if (assigned[i])
                    shape.Setters[i](record, values[i]);
            }
        }
    }
}
