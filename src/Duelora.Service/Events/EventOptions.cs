namespace Duelora.Service.Events;

/// <summary>The event streams' settings, bound from "Duelora:Events".</summary>
public sealed class EventOptions
{
    public const string Section = "Duelora:Events";

    /// <summary>Open streams per account on one node (one per running app, a few to spare).</summary>
    public int PerAccount { get; set; } = 5;

    /// <summary>Open streams per client address on one node.</summary>
    public int PerAddress { get; set; } = 50;

    /// <summary>
    /// A comment line this often keeps proxies and the client's idle timer (45 s) from closing a
    /// quiet stream. Each beat of each stream costs a write and a send, which is what an idle
    /// node with many streams spends its processor on: no more often than that timer needs.
    /// </summary>
    public TimeSpan Heartbeat { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>How long the outbox keeps events for clients that reconnect.</summary>
    public TimeSpan Keep { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>How often one node deletes what is older than <see cref="Keep"/>.</summary>
    public TimeSpan PruneEvery { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>At most this many events are read for a reconnect; more missed means a resync.</summary>
    public int CatchUpLimit { get; set; } = 2000;

    /// <summary>Events waiting for one slow stream; past it the stream ends and its client catches up on reconnect.</summary>
    public int QueueLength { get; set; } = 512;

    /// <summary>On SQLite, how often the outbox is read for events other processes wrote (operator commands).</summary>
    public TimeSpan OutsideWrites { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// On PostgreSQL, how often a node looks in the outbox for events no NOTIFY announced: a write
    /// announces its events after its commit, so a node that dies between the two leaves them
    /// committed but unheard by the other nodes' streams.
    /// </summary>
    public TimeSpan Unannounced { get; set; } = TimeSpan.FromSeconds(5);
}
