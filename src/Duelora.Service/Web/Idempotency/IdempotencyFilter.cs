using System.Security.Cryptography;
using System.Text;
using Duelora.Service.Storage;

namespace Duelora.Service.Web.Idempotency;

/// <summary>
/// For a request with an <c>Idempotency-Key</c> header: the key is reserved for the caller and
/// endpoint before the handler runs, and the handler's success answer is kept with its writes.
/// A repeat finds the key: a kept answer is replayed without running the handler (the form must be
/// the same, else the request is refused); while the first is still running the repeat waits for
/// its answer, up to <see cref="WaitLimit"/>. A refusal is not kept: the key is given up again and a
/// repeat is decided afresh. A request without the header runs as it always did. Goes after the
/// caller check.
/// </summary>
public sealed class IdempotencyFilter : IEndpointFilter
{
    public const string Header = "Idempotency-Key";
    public const string ReplayedHeader = "Idempotent-Replayed";
    public const string BadKey = "The Idempotency-Key header must be 16 to 64 letters, digits, '-' or '_'.";
    public const string OtherForm = "This request was already sent with other details. Check the form and send it again.";
    public const string StillRunning = "This request is still being handled. Wait a moment and send it again.";

    /// <summary>How long a repeat waits for the first request's answer; a little more than a lapsed reservation takes.</summary>
    public static readonly TimeSpan WaitLimit = IdempotencyRecords.Lease + TimeSpan.FromSeconds(5);

    private static readonly TimeSpan FirstPoll = TimeSpan.FromMilliseconds(5);
    private static readonly TimeSpan LongestPoll = TimeSpan.FromMilliseconds(100);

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
        var reservations = http.RequestServices.GetRequiredService<IKeyReservations>();
        var clock = http.RequestServices.GetRequiredService<TimeProvider>();
        var caller = await Caller.BindAsync(http) ?? throw new InvalidOperationException("Idempotent goes after a caller policy.");
        var request = new IdempotentRequest(caller.UserId, http.Request.Path.Value ?? "", values[0]!, FormHash(http.Form()), Now(clock));
        var aborted = http.RequestAborted;
        // The wait is measured in real time: a clock set by a test or an operator does not stretch it.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        var poll = FirstPoll;
        while (true)
        {
            var reservedAt = Now(clock);
            if (await reservations.TryReserveAsync(request, reservedAt, aborted))
            {
                if (await RunAsync(context, next, store, reservations, request, reservedAt) is { } answered)
                {
                    return answered;
                }

                // Another request kept its answer for this key meanwhile: it is the one to give.
                continue;
            }

            var earlier = await reservations.FindAsync(request, Now(clock), aborted);
            if (earlier is { IsReservation: false })
            {
                return Replay(http, request, earlier);
            }

            if (earlier is not null && !SameForm(earlier, request))
            {
                return Answer.Fail(OtherForm);
            }

            if (waited.Elapsed >= WaitLimit)
            {
                return Answer.Fail(StillRunning);
            }

            await Task.Delay(poll, aborted);
            poll = TimeSpan.FromTicks(Math.Min(poll.Ticks * 2, LongestPoll.Ticks));
        }
    }

    /// <summary>The handler's answer, or null when another request's answer for the key won.</summary>
    private static async Task<object?> RunAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next, IStore store, IKeyReservations reservations, IdempotentRequest request, long reservedAt)
    {
        var http = context.HttpContext;
        IdempotentRequest.Current = request;
        try
        {
            var result = await next(context);
            if (!request.Recorded && IdempotencyRecords.AnswerOf(result) is { valid: "1" } answer)
            {
                // A handler that only checked (no write of its own): its answer is kept on its own.
                await store.WriteAsync(async db =>
                {
                    await IdempotencyRecords.SaveAsync(db, request, answer);
                    return 0;
                }, http.RequestAborted);
                request.Recorded = true;
            }

            return result ?? Results.Empty;
        }
        catch (RepeatedRequestException)
        {
            return null;
        }
        finally
        {
            IdempotentRequest.Current = null;
            try
            {
                if (!request.Recorded)
                {
                    // Not aborted with the request: a key left reserved would hold its repeats until the lease ends.
                    await reservations.ReleaseAsync(request, reservedAt);
                }
            }
            finally
            {
                reservations.Forget(request);
            }
        }
    }

    private static long Now(TimeProvider clock) => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private static bool SameForm(StoredAnswer earlier, IdempotentRequest request) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(earlier.FormHash), Encoding.ASCII.GetBytes(request.FormHash));

    private static object Replay(HttpContext http, IdempotentRequest request, StoredAnswer earlier)
    {
        if (!SameForm(earlier, request))
        {
            return Answer.Fail(OtherForm);
        }

        http.Response.Headers[ReplayedHeader] = "true";
        return Results.Text(earlier.Answer, "application/json; charset=utf-8", Encoding.UTF8);
    }

    /// <summary>16 to 64 letters, digits, '-' or '_'.</summary>
    public static bool IsKey(string? key) =>
        key is { Length: >= 16 and <= 64 } && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>The form, fields in name order, each name and value length-prefixed so no two forms share a text.</summary>
    internal static string FormHash(IFormCollection form)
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
