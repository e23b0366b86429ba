using System.Buffers;
using System.Collections.Frozen;
using System.IO.Pipelines;
using System.Threading.Tasks.Sources;

namespace Duelora.Service.Events;

/// <summary>
/// One open stream as the hub sees it: whose it is, what it watches, and how its events reach
/// it. While the stream keeps up, the hub writes each event's bytes and each heartbeat straight
/// into the stream's response and flushes it: no wake-up of the stream's own task, which sleeps
/// for as long as the stream is quiet. Only what cannot go that way waits in the bounded queue
/// for the stream's relay: heartbeats of a busy stream, session checks, and every event from the
/// moment a flush does not complete at once (a client that reads slowly) until the relay has
/// caught up again. An idle stream holds no queue and no buffer: the queue is made when first
/// needed and let go once empty, and the relay's wait is this object itself.
/// </summary>
public sealed class Subscriber(long userId, string tokenHash, long expiresAt, string address, long? watching, int queueLength, int slice) : IValueTaskSource<bool>
{
    /// <summary>Put in the queue when the user's sessions ended somewhere: the stream checks its own.</summary>
    public static readonly StreamEvent CheckSession = new(0, EventKinds.SessionsEnded, null, false, ",", "{}", 0);

    /// <summary>Put in the queue by the hub's heartbeat when the stream's relay is busy.</summary>
    public static readonly StreamEvent BeatMark = new(0, "beat", null, false, ",", "{}", 0);

    /// <summary>A comment line: what keeps a quiet stream open.</summary>
    public static readonly byte[] Heartbeat = ": \n\n"u8.ToArray();

    /// <summary>Wakes the relay to take over a flush the hub could not finish at once.</summary>
    public static readonly StreamEvent Resume = new(0, "resume", null, false, ",", "{}", 0);

    private readonly Lock gate = new();
    private volatile bool ended;

    // What waits for the relay, oldest first.
    private Queue<Outgoing>? waiting;

    // The relay's one wait at a time, completed (off this thread) by what gets queued or by the end.
    private ManualResetValueTaskSourceCore<bool> wake = new() { RunContinuationsAsynchronously = true };
    private bool relayWaits;

    // Set while the relay waits with nothing queued: the hub then writes into the response itself.
    private PipeWriter? direct;
    private IReadOnlySet<long> caughtUp = FrozenSet<long>.Empty;
    private Task<FlushResult>? handedOver;

    public long UserId => userId;

    public string TokenHash => tokenHash;

    /// <summary>When the session runs out (Unix milliseconds): the stream ends at the first heartbeat after it.</summary>
    public long ExpiresAt => expiresAt;

    public string Address => address;

    public long? Watching => watching;

    /// <summary>Which of the hub's beat ticks beats this stream: the streams' beats are spread over the period.</summary>
    public int Slice => slice;

    public bool Ended => ended;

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

            if (Enqueue(new Outgoing(e, frame)))
            {
                return true;
            }
        }

        End();
        return false;
    }

    /// <summary>
    /// The hub's heartbeat: a stream whose session ran out ends; one that keeps up gets the
    /// comment line written here, so an idle stream's own task never wakes; the others find a
    /// beat in their queue.
    /// </summary>
    public void Beat(long now)
    {
        if (now >= expiresAt)
        {
            End();
            return;
        }

        lock (gate)
        {
            if (direct is { } response)
            {
                WriteNow(response, Heartbeat);
                return;
            }
        }

        Offer(BeatMark);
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
        return Enqueue(new Outgoing(Resume, null)) || EndFalse();
    }

    private bool EndFalse()
    {
        End();
        return false;
    }

    // Under the gate. Full (or ended): false.
    private bool Enqueue(Outgoing item)
    {
        if (ended)
        {
            return false;
        }

        waiting ??= new Queue<Outgoing>();
        if (waiting.Count >= queueLength)
        {
            return false;
        }

        waiting.Enqueue(item);
        Wake(true);
        return true;
    }

    // Under the gate.
    private void Wake(bool result)
    {
        if (relayWaits)
        {
            relayWaits = false;
            wake.SetResult(result);
        }
    }

    /// <summary>The relay waits for the queue: until it wakes, the hub writes into <paramref name="response"/> itself.</summary>
    internal void Idle(PipeWriter response, IReadOnlySet<long> skip)
    {
        lock (gate)
        {
            caughtUp = skip;
            if (waiting is not { Count: > 0 })
            {
                waiting = null;
                if (handedOver is null && !ended)
                {
                    direct = response;
                }
            }
        }
    }

    /// <summary>The relay's wait: true once something is queued, false when the stream ended with nothing left.</summary>
    internal ValueTask<bool> WaitAsync()
    {
        lock (gate)
        {
            if (waiting is { Count: > 0 })
            {
                return new ValueTask<bool>(true);
            }

            if (ended)
            {
                return new ValueTask<bool>(false);
            }

            wake.Reset();
            relayWaits = true;
            return new ValueTask<bool>(this, wake.Version);
        }
    }

    /// <summary>The oldest queued item, for the relay.</summary>
    internal bool TryTake(out Outgoing item)
    {
        lock (gate)
        {
            if (waiting is { Count: > 0 } queued)
            {
                item = queued.Dequeue();
                return true;
            }

            item = default;
            return false;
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
        lock (gate)
        {
            ended = true;
            direct = null;
            Wake(false);
        }
    }

    bool IValueTaskSource<bool>.GetResult(short token) => wake.GetResult(token);

    ValueTaskSourceStatus IValueTaskSource<bool>.GetStatus(short token) => wake.GetStatus(token);

    void IValueTaskSource<bool>.OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
        wake.OnCompleted(continuation, state, token, flags);

    /// <summary>What waits in the queue: an event or a marker, and the event's bytes when the hub encoded them.</summary>
    public readonly record struct Outgoing(StreamEvent Event, byte[]? Frame);
}
