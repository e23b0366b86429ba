/*
 * Collects timings and failures from concurrent requests and reduces them to percentiles. Samples
 * are added under a lock and errors by atomic increment, so parallel tasks can share one instance.
 */
using System.Globalization;

namespace Duelora.MatchLoad;

/// <summary>Request latencies of one run, in milliseconds, with the count of failed requests.</summary>
public sealed class Latencies
{
    private readonly Lock gate = new();
    private readonly List<double> samples = [];
    private int errors;

    public int Count => samples.Count;

    public int Errors => errors;

    public void Add(double milliseconds)
    {
        lock (gate)
        {
            samples.Add(milliseconds);
        }
    }

    public void Fail() => Interlocked.Increment(ref errors);

    public double Percentile(double p)
    {
        lock (gate)
        {
            if (samples.Count == 0)
            {
                return double.NaN;
            }

            var sorted = samples.Order().ToList();
            // Nearest rank: for p50 of 5 samples, 2.5 rounds up to 3 and index 2 is the third
            // smallest. The clamp maps p = 0, which gives index -1, to the smallest sample.
            var index = (int)Math.Ceiling(p / 100 * sorted.Count) - 1;
            return sorted[Math.Clamp(index, 0, sorted.Count - 1)];
        }
    }

    public string Summary() => string.Format(
        CultureInfo.InvariantCulture,
        "{0} requests, {1} errors, p50 {2:0.00} ms, p90 {3:0.00} ms, p99 {4:0.00} ms, max {5:0.00} ms",
        Count, Errors, Percentile(50), Percentile(90), Percentile(99), Percentile(100));
}
