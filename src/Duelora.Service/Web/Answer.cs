using System.Text.Json;

namespace Duelora.Service.Web;

/// <summary>Builds the JSON answers: records of strings under the exact key names the client reads.</summary>
public static class Answer
{
    /// <summary>
    /// Keys as declared. The relaxed encoder writes a quote inside a string as \" rather than
    /// \u0022, which halves a list answer (its rows are one string of JSON text); answers are
    /// application/json and never inlined into a page, so HTML characters need no escaping here.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = null,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static IResult Record<T>(T record, int statusCode = StatusCodes.Status200OK) =>
        Results.Json(record, Json, "application/json; charset=utf-8", statusCode);

    public static IResult Ok(string message) => Record(new ServerResponse("1", message));

    public static IResult Fail(string message, int statusCode = StatusCodes.Status200OK) =>
        Record(new ServerResponse("0", message), statusCode);

    /// <summary>A list answer: "1", the row count, and the rows as JSON text ("[]" when there are none).</summary>
    public static IResult List<T>(IReadOnlyCollection<T> rows, string message = "") =>
        ListOf(rows.Count, JsonSerializer.Serialize(rows, Json), message);

    private static IResult ListOf(int count, string rowsJson, string message) =>
        Record(new HisData("1", count.ToString(System.Globalization.CultureInfo.InvariantCulture), message, rowsJson));

    /// <summary>A refused list answer: "0" with an empty row array, so nothing of another account leaks.</summary>
    public static IResult ListFail(string message) => Record(new HisData("0", "0", message, "[]"));

    /// <summary>Writes a refusal outside an endpoint (middleware, exception handler).</summary>
    public static Task WriteFailAsync(HttpContext http, int statusCode, string message)
    {
        http.Response.StatusCode = statusCode;
        http.Response.ContentType = "application/json; charset=utf-8";
        return http.Response.WriteAsync(JsonSerializer.Serialize(new ServerResponse("0", message), Json));
    }
}
