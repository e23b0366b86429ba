using System.Threading.Channels;

namespace Duelora.Service.Events;

/// <summary>One open stream as the hub sees it: whose it is, what it watches, and its queue.</summary>
public sealed class Subscriber(long userId, string tokenHash, long expiresAt, string address, long? watching, int queueLength, int slice)
{
    /// <summary>Put in the queue when the user's sessions ended somewhere: the stream checks its own.</summary>
    public static readonly StreamEvent CheckSession = new(0, EventKinds.SessionsEnded, null, false, ",", "{}", 0);

    /// <summary>Put in every queue by the hub's heartbeat.</summary>
    public static readonly StreamEvent Beat = new(0, "beat", null, false, ",", "{}", 0);

    private volatile bool ended;

    private readonly Channel<StreamEvent> queue = Channel.CreateBounded<StreamEvent>(
        new BoundedChannelOptions(queueLength) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });

    public long UserId => userId;

    public string TokenHash => tokenHash;

    /// <summary>When the session runs out (Unix milliseconds): the stream ends at the first heartbeat after it.</summary>
    public long ExpiresAt => expiresAt;

    public string Address => address;

    public long? Watching => watching;

    /// <summary>Which of the hub's beat ticks beats this stream: the streams' beats are spread over the period.</summary>
    public int Slice => slice;

    public ChannelReader<StreamEvent> Queue => queue.Reader;

    public bool Ended => queue.Reader.Completion.IsCompleted || ended;

    /// <summary>False when the queue is full: the stream is then closed, and its client reconnects and catches up.</summary>
    public bool Offer(StreamEvent e)
    {
        if (queue.Writer.TryWrite(e))
        {
            return true;
        }

        End();
        return false;
    }

    public void End()
    {
        ended = true;
        queue.Writer.TryComplete();
    }
}
