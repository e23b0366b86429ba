using System.Globalization;
using System.Text;
using Duelora.Service.Accounts;
using Duelora.Service.Matches;
using Duelora.Service.Storage;
using Duelora.Service.Web;
using Microsoft.AspNetCore.Http.Features;

namespace Duelora.Service.Events;

/// <summary>
/// One client's server-sent event stream: what it missed since <c>Last-Event-ID</c> (or a
/// <c>resync</c> when the outbox no longer reaches back that far), then each event as it
/// commits, with a comment line as heartbeat (the hub's one timer beats every stream). It ends
/// when the session ends (told by the hub) or expires, when the client falls too far behind, and
/// when the client goes.
/// </summary>
public sealed class EventStream(EventHub hub, Subscriber subscriber, long? lastEventId, TimeProvider clock) : IResult
{
    private static readonly byte[] Heartbeat = ": \n\n"u8.ToArray();

    /// <summary>Opens the caller's stream; <c>match</c> in the query names the room on the caller's screen, if the caller may open it.</summary>
    public static async Task<IResult> OpenAsync(HttpContext http, Caller caller, EventHub hub, IStore store, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(caller);
        long? watching = null;
        if (MatchForm.TryReadId(http.Request.Query["match"], out var matchId)
            && await store.ReadAsync(async db => await MatchAccess.OpenAsync(db, matchId, caller.UserId) is not null, http.RequestAborted))
        {
            watching = matchId;
        }

        long? last = long.TryParse(http.Request.Headers["Last-Event-ID"], NumberStyles.None, CultureInfo.InvariantCulture, out var seen) ? seen : null;
        var tokenHash = Secrets.Hash(BearerToken.Read(http)!);
        var expiresAt = await hub.SessionExpiryAsync(tokenHash, http.RequestAborted);
        var subscriber = hub.TryOpen(caller.UserId, tokenHash, expiresAt, RateLimits.Address(http), watching, out var refusal);
        if (subscriber is null)
        {
            http.Response.Headers.RetryAfter = "30";
            return Answer.Fail(refusal!, StatusCodes.Status429TooManyRequests);
        }

        return new EventStream(hub, subscriber, last, clock);
    }

    public async Task ExecuteAsync(HttpContext httpContext)
    {
        ArgumentNullException.ThrowIfNull(httpContext);
        var response = httpContext.Response;
        var aborted = httpContext.RequestAborted;
        try
        {
            response.ContentType = "text/event-stream";
            response.Headers.CacheControl = "no-cache";
            // Proxies that honour it (nginx) pass each event on at once.
            response.Headers["X-Accel-Buffering"] = "no";
            httpContext.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();
            await response.StartAsync(aborted);

            var caughtUp = await CatchUpAsync(response, aborted);
            await response.Body.FlushAsync(aborted);
            await RelayAsync(response, caughtUp, aborted);
        }
        catch (OperationCanceledException) when (aborted.IsCancellationRequested)
        {
        }
        catch (IOException)
        {
            // The client went away mid-write.
        }
        finally
        {
            hub.Close(subscriber);
        }
    }

    private async Task<HashSet<long>> CatchUpAsync(HttpResponse response, CancellationToken aborted)
    {
        HashSet<long> sent = [];
        if (lastEventId is not { } last)
        {
            return sent;
        }

        var missed = await hub.MissedAsync(last, subscriber.UserId, subscriber.Watching, aborted);
        if (missed is null)
        {
            await WriteAsync(response, await hub.NewestAsync(aborted), EventKinds.Resync, "{}", aborted);
            return sent;
        }

        foreach (var e in missed)
        {
            sent.Add(e.Id);
            await WriteAsync(response, e.Id, e.Kind, e.Data, aborted);
        }

        return sent;
    }

    private async Task RelayAsync(HttpResponse response, HashSet<long> caughtUp, CancellationToken aborted)
    {
        var queue = subscriber.Queue;
        // False once the hub closed the queue: this stream fell behind; its client reconnects and catches up.
        while (await queue.WaitToReadAsync(aborted))
        {
            while (queue.TryRead(out var e))
            {
                if (ReferenceEquals(e, Subscriber.Beat))
                {
                    if (clock.GetUtcNow().ToUnixTimeMilliseconds() >= subscriber.ExpiresAt)
                    {
                        return;
                    }

                    await response.Body.WriteAsync(Heartbeat, aborted);
                }
                else if (ReferenceEquals(e, Subscriber.CheckSession))
                {
                    if (!await hub.SessionLivesAsync(subscriber.TokenHash, aborted))
                    {
                        return;
                    }
                }
                else if (!caughtUp.Contains(e.Id))
                {
                    await WriteAsync(response, e.Id, e.Kind, e.Data, aborted);
                }
            }

            await response.Body.FlushAsync(aborted);
        }
    }

    private static Task WriteAsync(HttpResponse response, long id, string kind, string data, CancellationToken aborted) =>
        response.Body.WriteAsync(Encoding.UTF8.GetBytes(
            string.Create(CultureInfo.InvariantCulture, $"id: {id}\nevent: {kind}\ndata: {data}\n\n")), aborted).AsTask();
}
