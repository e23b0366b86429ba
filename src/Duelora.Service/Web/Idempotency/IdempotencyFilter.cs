using System.Security.Cryptography;
using System.Text;
using Duelora.Service.Storage;

namespace Duelora.Service.Web.Idempotency;

/// <summary>
/// For a request with an <c>Idempotency-Key</c> header: an answer already given for the same
/// caller, endpoint and key is replayed without running the handler (the form must be the same,
/// else the request is refused); otherwise the handler runs and its success answer is kept with
/// its writes. A request without the header runs as it always did. Goes after the caller check.
/// </summary>
public sealed class IdempotencyFilter : IEndpointFilter
{
    public const string Header = "Idempotency-Key";
    public const string ReplayedHeader = "Idempotent-Replayed";
    public const string BadKey = "The Idempotency-Key header must be 16 to 64 letters, digits, '-' or '_'.";
    public const string OtherForm = "This request was already sent with other details. Check the form and send it again.";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var values = http.Request.Headers[Header];
        if (values.Count == 0)
        {
            return await next(context);
        }

        if (values.Count != 1 || !IsKey(values[0]))
        {
            return Answer.Fail(BadKey);
        }

        var store = http.RequestServices.GetRequiredService<IStore>();
        var now = http.RequestServices.GetRequiredService<TimeProvider>().GetUtcNow().ToUnixTimeMilliseconds();
        var caller = await Caller.BindAsync(http) ?? throw new InvalidOperationException("Idempotent goes after a caller policy.");
        var request = new IdempotentRequest(caller.UserId, http.Request.Path.Value ?? "", values[0]!, FormHash(http.Form()), now);
        if (await store.ReadAsync(db => IdempotencyRecords.FindAsync(db, request), http.RequestAborted) is { } earlier)
        {
            return Replay(http, request, earlier);
        }

        object? result;
        IdempotentRequest.Current = request;
        try
        {
            result = await next(context);
            if (!request.Recorded && IdempotencyRecords.AnswerOf(result) is { valid: "1" } answer)
            {
                // A handler that only checked (no write of its own): its answer is kept on its own.
                await store.WriteAsync(async db =>
                {
                    await IdempotencyRecords.SaveAsync(db, request, answer);
                    return 0;
                }, http.RequestAborted);
            }
        }
        catch (RepeatedRequestException)
        {
            // Read through the writer: on SQLite the racing answer commits with the batch before the next write runs.
            var winner = await store.WriteAsync(db => IdempotencyRecords.FindAsync(db, request), http.RequestAborted);
            return winner is null ? Answer.Fail(OtherForm) : Replay(http, request, winner);
        }
        finally
        {
            IdempotentRequest.Current = null;
        }

        return result;
    }

    private static object Replay(HttpContext http, IdempotentRequest request, StoredAnswer earlier)
    {
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(earlier.FormHash), Encoding.ASCII.GetBytes(request.FormHash)))
        {
            return Answer.Fail(OtherForm);
        }

        http.Response.Headers[ReplayedHeader] = "true";
        return Results.Text(earlier.Answer, "application/json; charset=utf-8", Encoding.UTF8);
    }

    private static bool IsKey(string? key) =>
        key is { Length: >= 16 and <= 64 } && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>The form, fields in name order, each name and value length-prefixed so no two forms share a text.</summary>
    private static string FormHash(IFormCollection form)
    {
        var text = new StringBuilder();
        foreach (var name in form.Keys.Order(StringComparer.Ordinal))
        {
            foreach (var value in form[name])
            {
                text.Append(name.Length).Append(':').Append(name).Append(value?.Length ?? 0).Append(':').Append(value).Append('\n');
            }
        }

        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }
}
