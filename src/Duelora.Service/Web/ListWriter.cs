using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Duelora.Service.Web;

/// <summary>
/// Writes a list envelope (<c>valid</c>, <c>total</c>, <c>message</c>, <c>AllData</c>) straight
/// as UTF-8: the rows go through their compiled writer into a rented buffer, and that text is
/// escaped into <c>AllData</c> as the envelope is written, with the answers' encoder: the bytes of
/// <see cref="Answer.List{T}(IReadOnlyCollection{T}, string)"/> (rows to text, then that text as a
/// string of the envelope) without the two UTF-16 strings in between.
/// </summary>
public static class ListWriter
{
    public const string ContentType = "application/json; charset=utf-8";

    private static readonly JsonWriterOptions Options = new() { Encoder = Answer.Json.Encoder, SkipValidation = true };

    /// <summary>The whole answer body in a rented buffer the caller disposes.</summary>
    public static PooledBuffer Write<T>(List<T> rows, JsonTypeInfo<List<T>> rowsJson)
    {
        ArgumentNullException.ThrowIfNull(rows);
        using var rowText = new PooledBuffer(64 * 1024);
        using (var inner = new Utf8JsonWriter(rowText, Options))
        {
            JsonSerializer.Serialize(inner, rows, rowsJson);
        }

        var body = new PooledBuffer(rowText.WrittenCount + 256);
        using (var outer = new Utf8JsonWriter(body, Options))
        {
            outer.WriteStartObject();
            outer.WriteString("valid"u8, "1"u8);
            outer.WriteString("total"u8, rows.Count.ToString(CultureInfo.InvariantCulture));
            outer.WriteString("message"u8, ""u8);
            outer.WriteString("AllData"u8, rowText.WrittenSpan);
            outer.WriteEndObject();
        }

        return body;
    }

    /// <summary>The list answer, written to the response from one rented buffer.</summary>
    public static IResult Result<T>(List<T> rows, JsonTypeInfo<List<T>> rowsJson) => new PooledAnswer(Write(rows, rowsJson));

    /// <summary>An answer whose bytes were made before (a cached list).</summary>
    public static IResult Bytes(ReadOnlyMemory<byte> body) => new BytesAnswer(body);

    private static Task SendAsync(HttpContext http, ReadOnlyMemory<byte> body)
    {
        http.Response.StatusCode = StatusCodes.Status200OK;
        http.Response.ContentType = ContentType;
        http.Response.ContentLength = body.Length;
        return http.Response.Body.WriteAsync(body, http.RequestAborted).AsTask();
    }

    private sealed class PooledAnswer(PooledBuffer body) : IResult
    {
        public async Task ExecuteAsync(HttpContext httpContext)
        {
            using (body)
            {
                await SendAsync(httpContext, body.WrittenMemory);
            }
        }
    }

    private sealed class BytesAnswer(ReadOnlyMemory<byte> body) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext) => SendAsync(httpContext, body);
    }
}
