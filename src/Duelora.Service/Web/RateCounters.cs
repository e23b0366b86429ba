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

    /// <summary>
    /// A try of <paramref name="first"/> and then, only when that one is within its limit, of
    /// <paramref name="second"/>, as two tries in a row would be (an address, then an account at it),
    /// in one step: true when both are within their limits.
    /// </summary>
    ValueTask<bool> TryAcquireBothAsync(RateKey first, RateKey second, TimeSpan window, CancellationToken cancellationToken);

    ValueTask GiveBackAsync(string key, CancellationToken cancellationToken);
}

/// <summary>A counted key and its limit per window.</summary>
public readonly record struct RateKey(string Key, int Limit);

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

    public async ValueTask<bool> TryAcquireBothAsync(RateKey first, RateKey second, TimeSpan window, CancellationToken cancellationToken) =>
        await TryAcquireAsync(first.Key, first.Limit, window, cancellationToken) && await TryAcquireAsync(second.Key, second.Limit, window, cancellationToken);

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
/// a sixteenth of the time. Each try, in one round trip that is its own transaction
/// (<see cref="PostgresStore.CountAsync"/>): the upsert of its row (starting the count
/// again when the window has turned), then, in a statement of its own that sees every count
/// committed by then, the sum over the key's rows of this window, which decides.
///
/// Error bound: a limit under 128 is one row and exact. With S rows, the only tries a sum can miss
/// are those still uncommitted on the other rows, at most one per row (a second try on a row waits
/// for the first to commit), so at most S − 1 tries pass beyond the limit in a window: fewer than
/// limit / 64. A refusal is never wrong: counts only grow within a window, apart from give-backs.
///
/// Rows of windows long past are deleted now and then. The counts commit without waiting for the
/// log to reach the disk and in the round trip that counts, so a count's row lock is held neither
/// over a disk flush nor until a COMMIT of a later round trip arrives; a database crash
/// loses at most the counts of its last moment, and a limiter may forget those.
/// </summary>
public sealed class SharedRateCounter(PostgresStore store, TimeProvider clock) : IRateCounter
{
    public const int MaxShards = 16;

    /// <summary>Tries of one key one row can see pass beyond its limit: see the bound above.</summary>
    private const int TriesPerShard = 64;

    private static readonly TimeSpan CleanEvery = TimeSpan.FromMinutes(10);
    private long lastCleaned = clock.GetUtcNow().ToUnixTimeMilliseconds();

    private static readonly string TrySql =
        $$"""
        {{Upsert("@hash", "@shard", "VALUES (@hash, @shard, @windowStart, @windowEnd, 1)")}};
        SELECT CAST(SUM(hits) AS BIGINT) FROM rate_limit_counts WHERE key_hash = @hash AND window_start = @windowStart
        """;

    private static readonly string BothSql =
        $$"""
        {{Upsert("@firstHash", "@firstShard", "VALUES (@firstHash, @firstShard, @windowStart, @windowEnd, 1)")}};
        WITH first_sum AS (SELECT CAST(COALESCE(SUM(hits), 0) AS BIGINT) AS hits FROM rate_limit_counts WHERE key_hash = @firstHash AND window_start = @windowStart),
        second_try AS ({{Upsert("@secondHash", "@secondShard", "SELECT @secondHash, @secondShard, @windowStart, @windowEnd, 1 FROM first_sum WHERE first_sum.hits <= @firstLimit")}} RETURNING 1)
        SELECT hits FROM first_sum;
        SELECT CAST(COALESCE(SUM(hits), 0) AS BIGINT) FROM rate_limit_counts WHERE key_hash = @secondHash AND window_start = @windowStart
        """;

    /// <summary>The rows a key with this limit is counted in.</summary>
    public static int Shards(int limit) => Math.Clamp(limit / TriesPerShard, 1, MaxShards);

    public async ValueTask<bool> TryAcquireAsync(string key, int limit, TimeSpan window, CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var windowMs = Math.Max(1000, (long)window.TotalMilliseconds);
        var windowStart = now - (now % windowMs);
        var hash = Hash(key);
        var shard = Random.Shared.Next(Shards(limit));
        // One round trip: each statement of the command takes its own snapshot, so the sum runs once
        // the upsert holds its row and sees every other row as committed by then.
        var hits = (await store.CountAsync(TrySql, new { hash, shard, windowStart, windowEnd = windowStart + windowMs }, cancellationToken))[0];
        await CleanAsync(now, cancellationToken);
        return hits <= Math.Max(1, limit);
    }

    /// <summary>
    /// Both tries in one round trip, one transaction: the first key's upsert; then, in one statement,
    /// the sum of its rows and the second key's upsert only when that sum is within the first's
    /// limit (so the second counts exactly when two tries in a row would have reached it); then the
    /// second's sum. Each sum sees what the single try's sees, so each key keeps its bound.
    /// </summary>
    public async ValueTask<bool> TryAcquireBothAsync(RateKey first, RateKey second, TimeSpan window, CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var windowMs = Math.Max(1000, (long)window.TotalMilliseconds);
        var windowStart = now - (now % windowMs);
        var hits = await store.CountAsync(
            BothSql,
            new
            {
                firstHash = Hash(first.Key),
                firstShard = Random.Shared.Next(Shards(first.Limit)),
                firstLimit = (long)Math.Max(1, first.Limit),
                secondHash = Hash(second.Key),
                secondShard = Random.Shared.Next(Shards(second.Limit)),
                windowStart,
                windowEnd = windowStart + windowMs,
            },
            cancellationToken);
        await CleanAsync(now, cancellationToken);
        return hits[0] <= Math.Max(1, first.Limit) && hits[1] <= Math.Max(1, second.Limit);
    }

    /// <summary>One count more on a key's row (the count starts again when the window has turned).</summary>
    private static string Upsert(string hash, string shard, string values) =>
        $"""
        INSERT INTO rate_limit_counts (key_hash, shard, window_start, window_end, hits) {values}
        ON CONFLICT (key_hash, shard) DO UPDATE SET
            hits = CASE WHEN rate_limit_counts.window_start = excluded.window_start THEN rate_limit_counts.hits + 1 ELSE 1 END,
            window_start = excluded.window_start,
            window_end = excluded.window_end
        """;

    /// <summary>One count less on one of the key's rows that has any, starting from a random one so busy give-backs spread too.</summary>
    public async ValueTask GiveBackAsync(string key, CancellationToken cancellationToken)
    {
        var hash = Hash(key);
        var from = Random.Shared.Next(MaxShards);
        await store.CountAsync(
            """
            UPDATE rate_limit_counts SET hits = hits - 1
            WHERE key_hash = @hash AND hits > 0 AND shard = (
                SELECT shard FROM rate_limit_counts WHERE key_hash = @hash AND hits > 0 ORDER BY (shard + @span - @from) % @span LIMIT 1)
            """,
            new { hash, from, span = MaxShards },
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
