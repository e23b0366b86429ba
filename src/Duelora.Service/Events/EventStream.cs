using System.Buffers;
using System.Collections.Frozen;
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
public sealed class EventStream(EventHub hub, Subscriber subscriber, long? lastEventId) : IResult
{
    /// <summary>A batch larger than this goes out before the next is written (a long catch-up, a busy room).</summary>
    private const int FlushAt = 16 * 1024;

    /// <summary>Opens the caller's stream; <c>match</c> in the query names the room on the caller's screen, if the caller may open it.</summary>
    public static async Task<IResult> OpenAsync(HttpContext http, Caller caller, EventHub hub, IStore store)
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

        return new EventStream(hub, subscriber, last);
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

    private async Task<IReadOnlySet<long>> CatchUpAsync(PipeWriter response, CancellationToken aborted)
    {
        if (lastEventId is not { } last)
        {
            return FrozenSet<long>.Empty;
        }

        var missed = await hub.MissedAsync(last, subscriber.UserId, subscriber.Watching, aborted);
        if (missed is null)
        {
            response.Write(EventFrame.Encode(await hub.NewestAsync(aborted), EventKinds.Resync, "{}"));
            return FrozenSet<long>.Empty;
        }

        HashSet<long> sent = [];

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

    // While the queue is empty the hub writes live events and heartbeats into the response's pipe
    // itself (see Subscriber), and this task sleeps; what queued up meanwhile goes out here in one
    // flush per batch.
    private async Task RelayAsync(PipeWriter response, IReadOnlySet<long> caughtUp, CancellationToken aborted)
    {
        // A client that goes ends the stream: the relay wakes to find it over.
        using var gone = aborted.UnsafeRegister(static s => ((Subscriber)s!).End(), subscriber);
        try
        {
            while (true)
            {
                subscriber.Idle(response, caughtUp);
                // False once the stream ended: it fell behind, its session ended, or its client went.
                if (!await subscriber.WaitAsync() || aborted.IsCancellationRequested)
                {
                    return;
                }

                if (subscriber.Busy() is { } handedOver && (await handedOver).IsCompleted)
                {
                    return;
                }

                var unflushed = 0;
                while (unflushed < FlushAt && subscriber.TryTake(out var item))
                {
                    var e = item.Event;
                    if (ReferenceEquals(e, Subscriber.BeatMark))
                    {
                        response.Write(Subscriber.Heartbeat);
                        unflushed += Subscriber.Heartbeat.Length;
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
