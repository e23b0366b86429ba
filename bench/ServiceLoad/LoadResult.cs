/*
 * Collects latencies in milliseconds, failures and elapsed time round by round through Add, and
 * derives rate and percentiles from the totals.
 */
namespace Duelora.ServiceLoad;

/// <summary>What one scenario did over all its measured rounds.</summary>
public sealed class LoadResult(string name)
{
    private readonly List<double> latencies = [];

    public string Name { get; } = name;

    public long Failures { get; private set; }

    public TimeSpan Elapsed { get; private set; }

    public long Requests => latencies.Count;

    public double PerSecond => Requests / Elapsed.TotalSeconds;

    public void Add(IEnumerable<double> roundLatencies, long failures, TimeSpan elapsed)
    {
        latencies.AddRange(roundLatencies);
        Failures += failures;
        Elapsed += elapsed;
    }

    public double Percentile(double p)
    {
        if (latencies.Count == 0)
        {
            return 0;
        }

        latencies.Sort();
        // Nearest rank, for p above 0: of 10 samples, 0.50 gives index 4 and 0.99 gives index 9.
        return latencies[Math.Min(latencies.Count - 1, (int)Math.Ceiling(p * latencies.Count) - 1)];
    }
}
