using System.Diagnostics;

namespace Duelora.ServiceLoad;

/// <summary>
/// A closed-loop load: a fixed number of workers, each sending its next request as soon as the
/// last one answered, for a fixed time and at most a fixed number of requests.
/// </summary>
public static class LoadRunner
{
    private const long MaxRequests = 5_000_000;

    public static async Task RunAsync(LoadResult into, int workers, TimeSpan duration, Func<int, Task<bool>> request)
    {
        var latencies = new List<double>[workers];
        long failures = 0;
        long sent = 0;
        var clock = Stopwatch.StartNew();
        var tasks = Enumerable.Range(0, workers).Select(async w =>
        {
            var own = latencies[w] = new List<double>(100_000);
            while (clock.Elapsed < duration && Interlocked.Increment(ref sent) <= MaxRequests)
            {
                var started = Stopwatch.GetTimestamp();
                var ok = await request(w);
                own.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (!ok)
                {
                    Interlocked.Increment(ref failures);
                }
            }
        }).ToList();
        await Task.WhenAll(tasks);
        into.Add(latencies.SelectMany(l => l), failures, clock.Elapsed);
    }
}
