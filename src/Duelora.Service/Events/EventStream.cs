using System.Buffers;
using System.Globalization;
using System.IO.Pipelines;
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

    /// <summary>A batch larger than this goes out before the next is written (a long catch-up, a busy room).</summary>
    private const int FlushAt = 16 * 1024;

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

            var caughtUp = await CatchUpAsync(response.BodyWriter, aborted);
            await response.BodyWriter.FlushAsync(aborted);
            await RelayAsync(response.BodyWriter, caughtUp, aborted);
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

    private async Task<HashSet<long>> CatchUpAsync(PipeWriter response, CancellationToken aborted)
    {
        HashSet<long> sent = [];
        if (lastEventId is not { } last)
        {
            return sent;
        }

        var missed = await hub.MissedAsync(last, subscriber.UserId, subscriber.Watching, aborted);
        if (missed is null)
        {
            response.Write(EventFrame.Encode(await hub.NewestAsync(aborted), EventKinds.Resync, "{}"));
            return sent;
        }

        var unflushed = 0;
        foreach (var e in missed)
        {
            sent.Add(e.Id);
            var frame = EventFrame.Encode(e.Id, e.Kind, e.Data);
            response.Write(frame);
            unflushed += frame.Length;
            if (unflushed >= FlushAt)
            {
                await response.FlushAsync(aborted);
                unflushed = 0;
            }
        }

        return sent;
    }

    // Writes go into the response's pipe and leave in one flush per batch read from the queue: a
    // heartbeat of an idle stream is one copy and one send. While the queue is empty the hub writes
    // live events into the pipe itself (see Subscriber).
    private async Task RelayAsync(PipeWriter response, HashSet<long> caughtUp, CancellationToken aborted)
    {
        var queue = subscriber.Queue;
        try
        {
            while (true)
            {
                subscriber.Idle(response, caughtUp);
                // False once the hub closed the queue: this stream fell behind; its client reconnects and catches up.
                if (!await queue.WaitToReadAsync(aborted))
                {
                    return;
                }

                if (subscriber.Busy() is { } handedOver && (await handedOver).IsCompleted)
                {
                    return;
                }

                var unflushed = 0;
                while (unflushed < FlushAt && queue.TryRead(out var item))
                {
                    var e = item.Event;
                    if (ReferenceEquals(e, Subscriber.Beat))
                    {
                        if (clock.GetUtcNow().ToUnixTimeMilliseconds() >= subscriber.ExpiresAt)
                        {
                            return;
                        }

                        response.Write(Heartbeat);
                        unflushed += Heartbeat.Length;
                    }
                    else if (ReferenceEquals(e, Subscriber.CheckSession))
                    {
                        if (!await hub.SessionLivesAsync(subscriber.TokenHash, aborted))
                        {
                            return;
                        }
                    }
                    else if (!ReferenceEquals(e, Subscriber.Resume) && !caughtUp.Contains(e.Id))
                    {
                        var frame = item.Frame ?? EventFrame.Encode(e.Id, e.Kind, e.Data);
                        response.Write(frame);
                        unflushed += frame.Length;
                    }
                }

                if ((await response.FlushAsync(aborted)).IsCompleted)
                {
                    // The client went away.
                    return;
                }
            }
        }
        finally
        {
            // The hub writes no more; a flush it left waiting for a slow client is called off before the response ends.
            if (subscriber.Busy() is { } left)
            {
                response.CancelPendingFlush();
                await left;
            }
        }
    }
}
