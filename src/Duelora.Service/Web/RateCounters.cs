using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Duelora.Service.Storage;

namespace Duelora.Service.Web;

/// <summary>
/// Counts attempts per key in fixed windows; true while the key stays within its limit. A try
/// takes its slot before the work it guards, so parallel tries cannot get past the limit
/// together; a caller that counts only failures gives the slot back when the try succeeded.
/// </summary>
public interface IRateCounter
{
    ValueTask<bool> TryAcquireAsync(string key, int limit, TimeSpan window, CancellationToken cancellationToken);

    ValueTask GiveBackAsync(string key, CancellationToken cancellationToken);
}

/// <summary>The counts in this process's memory: enough for one node (the SQLite service, the embedded one).</summary>
public sealed class MemoryRateCounter(TimeProvider clock) : IRateCounter
{
    private const int SweepEvery = 4096;
    private readonly ConcurrentDictionary<string, Window> windows = new(StringComparer.Ordinal);
    private int sinceSweep;

    public ValueTask<bool> TryAcquireAsync(string key, int limit, TimeSpan window, CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow();
        if (Interlocked.Increment(ref sinceSweep) >= SweepEvery)
        {
            sinceSweep = 0;
            foreach (var (old, passed) in windows)
            {
                if (passed.Ends <= now)
                {
                    windows.TryRemove(old, out _);
                }
            }
        }

        var entry = windows.GetOrAdd(key, _ => new Window(now + window));
        lock (entry)
        {
            if (entry.Ends <= now)
            {
                entry.Ends = now + window;
                entry.Count = 0;
            }

            if (entry.Count >= Math.Max(1, limit))
            {
                return ValueTask.FromResult(false);
            }

            entry.Count++;
            return ValueTask.FromResult(true);
        }
    }

    public ValueTask GiveBackAsync(string key, CancellationToken cancellationToken)
    {
        if (windows.TryGetValue(key, out var entry))
        {
            lock (entry)
            {
                entry.Count = Math.Max(0, entry.Count - 1);
            }
        }

        return ValueTask.CompletedTask;
    }

    private sealed class Window(DateTimeOffset ends)
    {
        public DateTimeOffset Ends { get; set; } = ends;

        public int Count { get; set; }
    }
}

/// <summary>
/// The counts in the <c>rate_limit_counts</c> table, shared by every node on the database, by key
/// (its SHA-256, so neither the typed e-mail nor a very long text is stored). Many people share one
/// address (an office, a carrier's NAT), so one key can be very busy; a key whose limit is 128 or
/// more is counted in several rows (<see cref="Shards"/>: limit / 64 of them, at most 16), a try
/// moving one of them picked at random, so tries of one key wait for each other's row lock only
/// a sixteenth of the time. Each try, in one round trip: the upsert of its row (starting the count
/// again when the window has turned), then, in a statement of its own that sees every count
/// committed by then, the sum over the key's rows of this window, which decides.
///
/// Error bound: a limit under 128 is one row and exact. With S rows, the only tries a sum can miss
/// are those still uncommitted on the other rows, at most one per row (a second try on a row waits
/// for the first to commit), so at most S − 1 tries pass beyond the limit in a window: fewer than
/// limit / 64. A refusal is never wrong: counts only grow within a window, apart from give-backs.
///
/// Rows of windows long past are deleted now and then. The counts commit without waiting for the
/// log to reach the disk, so a count's row lock is not held over a disk flush; a database crash
/// loses at most the counts of its last moment, and a limiter may forget those.
/// </summary>
public sealed class SharedRateCounter(IStore store, TimeProvider clock) : IRateCounter
{
    public const int MaxShards = 16;

    /// <summary>Tries of one key one row can see pass beyond its limit: see the bound above.</summary>
    private const int TriesPerShard = 64;

    private static readonly TimeSpan CleanEvery = TimeSpan.FromMinutes(10);
    private long lastCleaned = clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The rows a key with this limit is counted in.</summary>
    public static int Shards(int limit) => Math.Clamp(limit / TriesPerShard, 1, MaxShards);

    public async ValueTask<bool> TryAcquireAsync(string key, int limit, TimeSpan window, CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var windowMs = Math.Max(1000, (long)window.TotalMilliseconds);
        var windowStart = now - (now % windowMs);
        var hash = Hash(key);
        var shard = Random.Shared.Next(Shards(limit));
        // Three statements, one round trip: each statement of a batch takes its own snapshot, so the sum
        // runs once the upsert holds its row and sees every other row as committed by then.
        var hits = await store.WriteAsync(
            db => db.QuerySingleAsync<long>(
                """
                SET LOCAL synchronous_commit TO OFF;
                INSERT INTO rate_limit_counts (key_hash, shard, window_start, window_end, hits) VALUES (@hash, @shard, @windowStart, @windowEnd, 1)
                ON CONFLICT (key_hash, shard) DO UPDATE SET
                    hits = CASE WHEN rate_limit_counts.window_start = excluded.window_start THEN rate_limit_counts.hits + 1 ELSE 1 END,
                    window_start = excluded.window_start,
                    window_end = excluded.window_end;
                SELECT CAST(SUM(hits) AS BIGINT) FROM rate_limit_counts WHERE key_hash = @hash AND window_start = @windowStart
                """,
                new { hash, shard, windowStart, windowEnd = windowStart + windowMs }),
            cancellationToken);
        await CleanAsync(now, cancellationToken);
        return hits <= Math.Max(1, limit);
    }

    /// <summary>One count less on one of the key's rows that has any, starting from a random one so busy give-backs spread too.</summary>
    public async ValueTask GiveBackAsync(string key, CancellationToken cancellationToken)
    {
        var hash = Hash(key);
        var from = Random.Shared.Next(MaxShards);
        await store.WriteAsync(
            db => db.ExecuteAsync(
                """
                SET LOCAL synchronous_commit TO OFF;
                UPDATE rate_limit_counts SET hits = hits - 1
                WHERE key_hash = @hash AND hits > 0 AND shard = (
                    SELECT shard FROM rate_limit_counts WHERE key_hash = @hash AND hits > 0 ORDER BY (shard + @span - @from) % @span LIMIT 1)
                """,
                new { hash, from, span = MaxShards }),
            cancellationToken);
    }

    private static string Hash(string key) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key)));

    private async Task CleanAsync(long now, CancellationToken cancellationToken)
    {
        var last = Interlocked.Read(ref lastCleaned);
        if (now - last < CleanEvery.TotalMilliseconds || Interlocked.CompareExchange(ref lastCleaned, now, last) != last)
        {
            return;
        }

        await store.WriteAsync(db => db.ExecuteAsync("DELETE FROM rate_limit_counts WHERE window_end < @now", new { now }), cancellationToken);
    }
}
