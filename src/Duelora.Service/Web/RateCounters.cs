using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;
using Duelora.Service.Storage;

namespace Duelora.Service.Web;

/// <summary>Counts attempts per key in fixed windows; true while the key stays within its limit.</summary>
public interface IRateCounter
{
    ValueTask<bool> TryAcquireAsync(string key, int limit, TimeSpan window, CancellationToken cancellationToken);
}

/// <summary>The counts in this process's memory: enough for one node (the SQLite service, the embedded one).</summary>
public sealed class MemoryRateCounter : IRateCounter, IDisposable
{
    private readonly PartitionedRateLimiter<(string Key, int Limit, TimeSpan Window)> limiter =
        PartitionedRateLimiter.Create<(string Key, int Limit, TimeSpan Window), (string, int, TimeSpan)>(request => RateLimitPartition.GetFixedWindowLimiter(
            request,
            key => new FixedWindowRateLimiterOptions { PermitLimit = Math.Max(1, key.Item2), Window = key.Item3, QueueLimit = 0, AutoReplenishment = true }));

    public ValueTask<bool> TryAcquireAsync(string key, int limit, TimeSpan window, CancellationToken cancellationToken)
    {
        using var lease = limiter.AttemptAcquire((key, limit, window));
        return ValueTask.FromResult(lease.IsAcquired);
    }

    public void Dispose() => limiter.Dispose();
}

/// <summary>
/// The counts in the <c>rate_limit_hits</c> table, shared by every node on the database: one
/// row per key (its SHA-256, so neither the typed e-mail nor a very long text is stored), moved
/// by one upsert that starts the count again when the window has turned. Rows of windows long
/// past are deleted now and then.
/// </summary>
public sealed class SharedRateCounter(IStore store, TimeProvider clock) : IRateCounter
{
    private static readonly TimeSpan CleanEvery = TimeSpan.FromMinutes(10);
    private long lastCleaned = clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async ValueTask<bool> TryAcquireAsync(string key, int limit, TimeSpan window, CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var windowMs = Math.Max(1000, (long)window.TotalMilliseconds);
        var windowStart = now - (now % windowMs);
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key)));
        var hits = await store.WriteAsync(
            db => db.QuerySingleAsync<long>(
                """
                INSERT INTO rate_limit_hits (key_hash, window_start, window_end, hits) VALUES (@hash, @windowStart, @windowEnd, 1)
                ON CONFLICT (key_hash) DO UPDATE SET
                    hits = CASE WHEN rate_limit_hits.window_start = excluded.window_start THEN rate_limit_hits.hits + 1 ELSE 1 END,
                    window_start = excluded.window_start,
                    window_end = excluded.window_end
                RETURNING hits
                """,
                new { hash, windowStart, windowEnd = windowStart + windowMs }),
            cancellationToken);
        await CleanAsync(now, cancellationToken);
        return hits <= Math.Max(1, limit);
    }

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
