using System.Buffers;
using System.Globalization;
using System.IO.Pipelines;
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
            Write(response, await hub.NewestAsync(aborted), EventKinds.Resync, "{}");
            return sent;
        }

        var unflushed = 0;
        foreach (var e in missed)
        {
            sent.Add(e.Id);
            unflushed += Write(response, e.Id, e.Kind, e.Data);
            if (unflushed >= FlushAt)
            {
                await response.FlushAsync(aborted);
                unflushed = 0;
            }
        }

        return sent;
    }

    // Writes go into the response's pipe and leave in one flush per batch read from the queue: a
    // heartbeat of an idle stream is one copy and one send.
    private async Task RelayAsync(PipeWriter response, HashSet<long> caughtUp, CancellationToken aborted)
    {
        var queue = subscriber.Queue;
        // False once the hub closed the queue: this stream fell behind; its client reconnects and catches up.
        while (await queue.WaitToReadAsync(aborted))
        {
            var unflushed = 0;
            while (unflushed < FlushAt && queue.TryRead(out var e))
            {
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
                else if (!caughtUp.Contains(e.Id))
                {
                    unflushed += Write(response, e.Id, e.Kind, e.Data);
                }
            }

            if ((await response.FlushAsync(aborted)).IsCompleted)
            {
                // The client went away.
                return;
            }
        }
    }

    /// <summary>One event in the stream's form, encoded straight into the pipe; answers the bytes written.</summary>
    private static int Write(PipeWriter response, long id, string kind, string data)
    {
        Span<byte> number = stackalloc byte[20];
        id.TryFormat(number, out var digits, provider: CultureInfo.InvariantCulture);
        response.Write("id: "u8);
        response.Write(number[..digits]);
        response.Write("\nevent: "u8);
        var kindBytes = WriteText(response, kind);
        response.Write("\ndata: "u8);
        var dataBytes = WriteText(response, data);
        response.Write("\n\n"u8);
        return 4 + digits + 8 + kindBytes + 7 + dataBytes + 2;
    }

    private static int WriteText(PipeWriter response, string text)
    {
        var span = response.GetSpan(Encoding.UTF8.GetMaxByteCount(text.Length));
        var written = Encoding.UTF8.GetBytes(text, span);
        response.Advance(written);
        return written;
    }
}
