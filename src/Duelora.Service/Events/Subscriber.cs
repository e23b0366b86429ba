using System.Buffers;
using System.IO.Pipelines;
using System.Threading.Channels;

namespace Duelora.Service.Events;

/// <summary>
/// One open stream as the hub sees it: whose it is, what it watches, and how its events reach
/// it. While the stream keeps up, the hub writes each event's bytes straight into the stream's
/// response and flushes it, in its one pass over the streams: no wake-up of the stream's own
/// task per event. Only what cannot go that way waits in the bounded queue for the stream's
/// relay: heartbeats, session checks, and every event from the moment a flush does not complete
/// at once (a client that reads slowly) until the relay has caught up again.
/// </summary>
public sealed class Subscriber(long userId, string tokenHash, long expiresAt, string address, long? watching, int queueLength, int slice)
{
    /// <summary>Put in the queue when the user's sessions ended somewhere: the stream checks its own.</summary>
    public static readonly StreamEvent CheckSession = new(0, EventKinds.SessionsEnded, null, false, ",", "{}", 0);

    /// <summary>Put in every queue by the hub's heartbeat.</summary>
    public static readonly StreamEvent Beat = new(0, "beat", null, false, ",", "{}", 0);

    /// <summary>Wakes the relay to take over a flush the hub could not finish at once.</summary>
    public static readonly StreamEvent Resume = new(0, "resume", null, false, ",", "{}", 0);

    private readonly Lock gate = new();
    private volatile bool ended;

    private readonly Channel<Outgoing> queue = Channel.CreateBounded<Outgoing>(
        new BoundedChannelOptions(queueLength) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });

    // Set while the relay waits with nothing queued: the hub then writes into the response itself.
    private PipeWriter? direct;
    private IReadOnlySet<long> caughtUp = new HashSet<long>();
    private Task<FlushResult>? handedOver;

    public long UserId => userId;

    public string TokenHash => tokenHash;

    /// <summary>When the session runs out (Unix milliseconds): the stream ends at the first heartbeat after it.</summary>
    public long ExpiresAt => expiresAt;

    public string Address => address;

    public long? Watching => watching;

    /// <summary>Which of the hub's beat ticks beats this stream: the streams' beats are spread over the period.</summary>
    public int Slice => slice;

    public ChannelReader<Outgoing> Queue => queue.Reader;

    public bool Ended => queue.Reader.Completion.IsCompleted || ended;

    /// <summary>
    /// Hands over an event (with its encoded bytes) or a marker. False when the stream fell too far
    /// behind: it is then closed, and its client reconnects and catches up.
    /// </summary>
    public bool Offer(StreamEvent e, byte[]? frame = null)
    {
        lock (gate)
        {
            if (direct is { } response)
            {
                if (frame is not null)
                {
                    return caughtUp.Contains(e.Id) || WriteNow(response, frame);
                }

                // Nothing may overtake a marker: what follows waits for the relay.
                direct = null;
            }

            if (queue.Writer.TryWrite(new Outgoing(e, frame)))
            {
                return true;
            }
        }

        End();
        return false;
    }

    private bool WriteNow(PipeWriter response, byte[] frame)
    {
        ValueTask<FlushResult> flush;
        try
        {
            response.Write(frame);
            flush = response.FlushAsync();
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException)
        {
            // The response is over: the client went away.
            End();
            return true;
        }

        if (flush.IsCompletedSuccessfully)
        {
            if (flush.Result.IsCompleted)
            {
                End();
            }

            return true;
        }

        // The client reads slowly: the relay waits for this flush, and the queue takes what follows.
        direct = null;
        handedOver = flush.AsTask();
        return queue.Writer.TryWrite(new Outgoing(Resume, null)) || EndFalse();
    }

    private bool EndFalse()
    {
        End();
        return false;
    }

    /// <summary>The relay waits for the queue: until it wakes, the hub writes into <paramref name="response"/> itself.</summary>
    internal void Idle(PipeWriter response, IReadOnlySet<long> skip)
    {
        lock (gate)
        {
            caughtUp = skip;
            if (queue.Reader.Count == 0 && handedOver is null && !Ended)
            {
                direct = response;
            }
        }
    }

    /// <summary>The relay woke (or ends): the hub stops writing; answers the flush it left unfinished, if any.</summary>
    internal Task<FlushResult>? Busy()
    {
        lock (gate)
        {
            direct = null;
            var left = handedOver;
            handedOver = null;
            return left;
        }
    }

    public void End()
    {
        ended = true;
        queue.Writer.TryComplete();
    }

    /// <summary>What waits in the queue: an event or a marker, and the event's bytes when the hub encoded them.</summary>
    public readonly record struct Outgoing(StreamEvent Event, byte[]? Frame);
}
