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
/// The counts in the <c>rate_limit_hits</c> table, shared by every node on the database: one
/// row per key (its SHA-256, so neither the typed e-mail nor a very long text is stored), moved
/// by one upsert that starts the count again when the window has turned. Rows of windows long
/// past are deleted now and then. The counts commit without waiting for the log to reach the
/// disk: every request from one address moves the same row, and a durable commit would hold
/// that row's lock for a disk flush each time; a database crash loses at most the counts of the
/// last moment, and a limiter may forget those.
/// </summary>
public sealed class SharedRateCounter(IStore store, TimeProvider clock) : IRateCounter
{
    private const string NoFlushWait = "SET LOCAL synchronous_commit TO OFF";
    private static readonly TimeSpan CleanEvery = TimeSpan.FromMinutes(10);
    private long lastCleaned = clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async ValueTask<bool> TryAcquireAsync(string key, int limit, TimeSpan window, CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var windowMs = Math.Max(1000, (long)window.TotalMilliseconds);
        var windowStart = now - (now % windowMs);
        var hash = Hash(key);
        var hits = await store.WriteAsync(
            async db =>
            {
                await db.ExecuteAsync(NoFlushWait);
                return await db.QuerySingleAsync<long>(
                """
                INSERT INTO rate_limit_hits (key_hash, window_start, window_end, hits) VALUES (@hash, @windowStart, @windowEnd, 1)
                ON CONFLICT (key_hash) DO UPDATE SET
                    hits = CASE WHEN rate_limit_hits.window_start = excluded.window_start THEN rate_limit_hits.hits + 1 ELSE 1 END,
                    window_start = excluded.window_start,
                    window_end = excluded.window_end
                RETURNING hits
                """,
                new { hash, windowStart, windowEnd = windowStart + windowMs });
            },
            cancellationToken);
        await CleanAsync(now, cancellationToken);
        return hits <= Math.Max(1, limit);
    }

    public async ValueTask GiveBackAsync(string key, CancellationToken cancellationToken)
    {
        var hash = Hash(key);
        await store.WriteAsync(
            async db =>
            {
                await db.ExecuteAsync(NoFlushWait);
                return await db.ExecuteAsync("UPDATE rate_limit_hits SET hits = hits - 1 WHERE key_hash = @hash AND hits > 0", new { hash });
            },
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

        await store.WriteAsync(db => db.ExecuteAsync("DELETE FROM rate_limit_hits WHERE window_end < @now", new { now }), cancellationToken);
    }
}
