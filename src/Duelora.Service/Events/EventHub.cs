using System.Collections.Concurrent;
using System.Diagnostics;
using Duelora.Service.Storage;
using Microsoft.Extensions.Options;
using Npgsql;

namespace Duelora.Service.Events;

/// <summary>
/// The node's open streams and the one feed of committed events that reaches them: SQLite's
/// in-process commits (and, every few seconds, the outbox rows other processes wrote), or
/// PostgreSQL's NOTIFY, which every node on the database hears. An event is matched against
/// every stream here, in memory, so one room event costs one pass however many watch it.
/// </summary>
public sealed partial class EventHub(
    IStore store,
    CommittedEvents local,
    IOptions<EventOptions> options,
    IOptions<ServiceOptions> service,
    TimeProvider clock,
    ILogger<EventHub> log) : BackgroundService
{
    private const int Remembered = 4096;

    /// <summary>Streams one thread writes an event to in a row (a few microseconds each).</summary>
    private const int LaneSize = 200;

    private readonly Lock gate = new();
    private readonly HashSet<Subscriber> open = [];
    private readonly Dictionary<long, int> perAccount = [];
    private readonly Dictionary<string, int> perAddress = new(StringComparer.Ordinal);

    // Ids delivered lately: a listener that reconnects, or the outbox read beside the in-process
    // path, may see an event twice; its streams see it once.
    private readonly HashSet<long> delivered = [];
    private readonly Queue<long> deliveredOrder = new();
    private int opened;

    public EventOptions Options => options.Value;

    public int OpenCount
    {
        get
        {
            lock (gate)
            {
                return open.Count;
            }
        }
    }

    /// <summary>A new stream, or null with the reason when the caps are reached.</summary>
    public Subscriber? TryOpen(long userId, string tokenHash, long expiresAt, string address, long? watching, out string? refusal)
    {
        var caps = options.Value;
        lock (gate)
        {
            if (perAccount.GetValueOrDefault(userId) >= caps.PerAccount)
            {
                refusal = EventMessages.TooManyForAccount;
                return null;
            }

            if (perAddress.GetValueOrDefault(address) >= caps.PerAddress)
            {
                refusal = EventMessages.TooManyForAddress;
                return null;
            }

            var subscriber = new Subscriber(userId, tokenHash, expiresAt, address, watching, caps.QueueLength, opened++ % BeatSlices);
            open.Add(subscriber);
            perAccount[userId] = perAccount.GetValueOrDefault(userId) + 1;
            perAddress[address] = perAddress.GetValueOrDefault(address) + 1;
            refusal = null;
            return subscriber;
        }
    }

    public void Close(Subscriber subscriber)
    {
        ArgumentNullException.ThrowIfNull(subscriber);
        subscriber.End();
        lock (gate)
        {
            if (!open.Remove(subscriber))
            {
                return;
            }

            Decrement(perAccount, subscriber.UserId);
            Decrement(perAddress, subscriber.Address);
        }
    }

    private static void Decrement<TKey>(Dictionary<TKey, int> counts, TKey key)
        where TKey : notnull
    {
        if (counts[key] <= 1)
        {
            counts.Remove(key);
        }
        else
        {
            counts[key]--;
        }
    }

    /// <summary>
    /// Hands a committed event to every stream it reaches (the user's streams check their session
    /// when sessions ended): a stream that keeps up gets it written and flushed here. A large
    /// audience is split into lanes written side by side; the hub's lock is held until every lane
    /// is done, so each stream still gets the events in commit order.
    /// </summary>
    public void Deliver(StreamEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        ConcurrentBag<Subscriber> overflowed = [];
        var started = log.IsEnabled(LogLevel.Debug) ? Stopwatch.GetTimestamp() : 0;
        int reached;
        lock (gate)
        {
            if (!delivered.Add(e.Id))
            {
                return;
            }

            deliveredOrder.Enqueue(e.Id);
            if (deliveredOrder.Count > Remembered)
            {
                delivered.Remove(deliveredOrder.Dequeue());
            }

            var sessionsEnded = e.Kind == EventKinds.SessionsEnded;
            List<Subscriber> audience = [];
            foreach (var subscriber in open)
            {
                if (!subscriber.Ended && (sessionsEnded ? e.Lists(subscriber.UserId) : e.Reaches(subscriber.UserId, subscriber.Watching)))
                {
                    audience.Add(subscriber);
                }
            }

            reached = audience.Count;
            // Encoded once: every stream sends the same bytes.
            var frame = sessionsEnded || reached == 0 ? null : EventFrame.Encode(e.Id, e.Kind, e.Data);
            var lanes = (reached + LaneSize - 1) / LaneSize;
            if (lanes <= 1)
            {
                OfferLane(0);
            }
            else
            {
                Parallel.For(0, lanes, OfferLane);
            }

            void OfferLane(int lane)
            {
                for (var i = lane * LaneSize; i < Math.Min(reached, (lane + 1) * LaneSize); i++)
                {
                    var subscriber = audience[i];
                    if (!(frame is null ? subscriber.Offer(Subscriber.CheckSession) : subscriber.Offer(e, frame)))
                    {
                        overflowed.Add(subscriber);
                    }
                }
            }
        }

        foreach (var subscriber in overflowed)
        {
            LogOverflow(log, subscriber.UserId);
        }

        if (started != 0)
        {
            var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            LogDelivered(log, e.Id, reached, elapsed);
        }
    }

    /// <summary>
    /// What a client that last saw <paramref name="lastId"/> missed, oldest first, or null when
    /// the outbox no longer holds all of it (a resync).
    /// </summary>
    public Task<IReadOnlyList<StreamEvent>?> MissedAsync(long lastId, long userId, long? watching, CancellationToken cancellationToken) =>
        store.ReadAsync<IReadOnlyList<StreamEvent>?>(async db =>
        {
            var bounds = await db.QuerySingleAsync<Bounds>("SELECT MIN(id) AS low, MAX(id) AS high FROM events");
            if (bounds.Low is not { } low || lastId < low - 1 || lastId > bounds.High)
            {
                return null;
            }

            var limit = options.Value.CatchUpLimit;
            var rows = (await db.QueryAsync<EventRow>(
                "SELECT id, kind, match_id, everyone, user_ids, data, created_at FROM events WHERE id > @lastId ORDER BY id LIMIT @take",
                new { lastId, take = (long)limit + 1 })).ToList();
            if (rows.Count > limit)
            {
                return null;
            }

            return rows.Select(r => r.ToEvent()).Where(e => e.Reaches(userId, watching)).ToList();
        }, cancellationToken);

    /// <summary>The newest event id (0 before the first): where a client told to resync goes on from.</summary>
    public Task<long> NewestAsync(CancellationToken cancellationToken) =>
        store.ReadAsync(async db => await db.ScalarAsync<long?>("SELECT MAX(id) FROM events") ?? 0, cancellationToken);

    /// <summary>When the session runs out (Unix milliseconds; 0 when it is gone already).</summary>
    public Task<long> SessionExpiryAsync(string tokenHash, CancellationToken cancellationToken) =>
        store.ReadAsync(async db => await db.ScalarAsync<long?>("SELECT expires_at FROM sessions WHERE token_hash = @tokenHash", new { tokenHash }) ?? 0, cancellationToken);

    /// <summary>Whether the stream's session still stands (not ended, not expired).</summary>
    public Task<bool> SessionLivesAsync(string tokenHash, CancellationToken cancellationToken) =>
        store.ReadAsync(async db => await db.ScalarAsync<long?>(
            "SELECT s.user_id FROM sessions s JOIN users u ON u.id = s.user_id WHERE s.token_hash = @tokenHash AND s.expires_at > @now AND u.status <> 0",
            new { tokenHash, now = clock.GetUtcNow().ToUnixTimeMilliseconds() }) is not null, cancellationToken);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var pruning = PruneLoopAsync(stoppingToken);
        var beating = BeatLoopAsync(stoppingToken);
        if (store.Dialect == SqlDialect.Postgres)
        {
            await ListenLoopAsync(stoppingToken);
        }
        else
        {
            await LocalLoopAsync(stoppingToken);
        }

        await pruning;
        await beating;
    }

    /// <summary>One tick a second for a heartbeat of whole seconds (one for a shorter one): each tick beats its slice of the streams.</summary>
    private int BeatSlices => Math.Max(1, (int)options.Value.Heartbeat.TotalSeconds);

    /// <summary>
    /// One timer for every stream: each stream gets a heartbeat once a period, a slice of them at
    /// each tick, so the writes (and the output buffers they hold while being sent) come a few
    /// hundred a second rather than all at once.
    /// </summary>
    private async Task BeatLoopAsync(CancellationToken stoppingToken)
    {
        var slices = BeatSlices;
        using var timer = new PeriodicTimer(options.Value.Heartbeat / slices, clock);
        var tick = 0;
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                var slice = tick++ % slices;
                var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
                lock (gate)
                {
                    foreach (var subscriber in open)
                    {
                        if (subscriber.Slice == slice && !subscriber.Ended)
                        {
                            subscriber.Beat(now);
                        }
                    }
                }
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    private async Task LocalLoopAsync(CancellationToken stoppingToken)
    {
        local.Committed += Deliver;

        try
        {
            // Its own cursor: an event this process committed may come before one another process
            // committed earlier but this read has not seen yet.
            var cursor = await NewestAsync(stoppingToken);
            using var timer = new PeriodicTimer(options.Value.OutsideWrites, clock);
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                cursor = Math.Max(cursor, await ReadOutboxAsync("id > @since", new { since = cursor }, stoppingToken));
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
        finally
        {
            local.Committed -= Deliver;
        }
    }

    /// <summary>Delivers the outbox rows the condition picks and answers the largest id read (0 for none).</summary>
    private async Task<long> ReadOutboxAsync(string condition, object parameters, CancellationToken cancellationToken)
    {
        var rows = await store.ReadAsync(async db => (await db.QueryAsync<EventRow>(
            $"SELECT id, kind, match_id, everyone, user_ids, data, created_at FROM events WHERE {condition} ORDER BY id LIMIT 10000",
            parameters)).ToList(), cancellationToken);
        foreach (var row in rows)
        {
            Deliver(row.ToEvent());
        }

        return rows.Count == 0 ? 0 : rows[^1].Id;
    }

    /// <summary>
    /// Delivers the outbox's events since <paramref name="since"/> that this node has not
    /// delivered: only their ids are read, and only ids newer than the oldest it still remembers
    /// count as missing, so an event delivered and forgotten is never sent twice.
    /// </summary>
    private async Task DeliverUnannouncedAsync(long since, CancellationToken cancellationToken)
    {
        var ids = await store.ReadAsync(async db => (await db.QueryAsync<long>(
            "SELECT id FROM events WHERE created_at >= @since", new { since })).ToList(), cancellationToken);
        long[] missing;
        lock (gate)
        {
            // A node that has delivered nothing yet has nothing to compare with: its streams caught up on connecting.
            var oldest = deliveredOrder.Count == 0 ? long.MaxValue : deliveredOrder.Min();
            missing = [.. ids.Where(id => id > oldest && !delivered.Contains(id))];
        }

        if (missing.Length > 0)
        {
            await ReadOutboxAsync("id = ANY(@missing)", new { missing }, cancellationToken);
        }
    }

    private async Task ListenLoopAsync(CancellationToken stoppingToken)
    {
        var settings = new NpgsqlConnectionStringBuilder(service.Value.ConnectionString) { Pooling = false, KeepAlive = 30 };
        long? downSince = null;
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await using var connection = new NpgsqlConnection(settings.ToString());
                connection.Notification += (_, n) =>
                {
                    if (EventWire.Read(n.Payload) is { } e)
                    {
                        Deliver(e);
                    }
                };
                await connection.OpenAsync(stoppingToken);
                await using (var listen = new NpgsqlCommand("LISTEN " + EventOutbox.Channel, connection))
                {
                    await listen.ExecuteNonQueryAsync(stoppingToken);
                }

                if (downSince is { } since)
                {
                    // What committed while this node was not listening (a few seconds' margin: ids are not commit order here).
                    await ReadOutboxAsync("created_at >= @since", new { since = since - 5000 }, stoppingToken);
                    downSince = null;
                }

                var every = options.Value.Unannounced;
                var swept = clock.GetUtcNow().ToUnixTimeMilliseconds();
                while (true)
                {
                    await connection.WaitAsync(every, stoppingToken);
                    var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
                    if (now - swept >= (long)every.TotalMilliseconds)
                    {
                        // Since the last look, with the same margin as a catch-up: a write commits after it stamps its rows.
                        await DeliverUnannouncedAsync(swept - 5000, stoppingToken);
                        swept = now;
                    }
                }
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex) when (ex is NpgsqlException or IOException or TimeoutException)
            {
                downSince ??= clock.GetUtcNow().ToUnixTimeMilliseconds();
                LogListenerDown(log, ex.Message);
                await Task.Delay(TimeSpan.FromSeconds(1), clock, stoppingToken).ContinueWith(_ => { }, TaskScheduler.Default);
            }
        }
    }

    private async Task PruneLoopAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(options.Value.PruneEvery, clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                await store.TryRunAloneAsync("duelora.event-prune", ct => store.WriteAsync(db => db.ExecuteAsync(
                    // The newest row always stays: it tells a reconnecting client how far the outbox reaches.
                    "DELETE FROM events WHERE created_at < @cutoff AND id < (SELECT MAX(id) FROM events)",
                    new { cutoff = (clock.GetUtcNow() - options.Value.Keep).ToUnixTimeMilliseconds() }), ct), stoppingToken);
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "An event stream of user {UserId} fell behind and was closed; its client catches up when it reconnects.")]
    private static partial void LogOverflow(ILogger log, long userId);

    // The service's own share of a fan-out, from the event's arrival to its last stream's write.
    [LoggerMessage(Level = LogLevel.Debug, Message = "Event {Id} handed to {Streams} streams in {Milliseconds} ms")]
    private static partial void LogDelivered(ILogger log, long id, int streams, double milliseconds);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Listening for events stopped ({Reason}); trying again.")]
    private static partial void LogListenerDown(ILogger log, string reason);

    private sealed class Bounds
    {
        public long? Low { get; init; }

        public long? High { get; init; }
    }

    private sealed class EventRow
    {
        public long Id { get; init; }

        public string Kind { get; init; } = "";

        public long? MatchId { get; init; }

        public long Everyone { get; init; }

        public string UserIds { get; init; } = ",";

        public string Data { get; init; } = "{}";

        public long CreatedAt { get; init; }

        public StreamEvent ToEvent() => new(Id, Kind, MatchId, Everyone != 0, UserIds, Data, CreatedAt);
    }
}
