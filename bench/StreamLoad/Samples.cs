/*
 * Collects timings and failures from concurrent callers and reduces them to percentiles and a
 * one-line summary. A lock guards the list, while the error count is kept apart with interlocked
 * operations.
 */
using System.Globalization;

namespace Duelora.StreamLoad;

/// <summary>Milliseconds of one measurement, with the count of what never arrived or failed.</summary>
public sealed class Samples
{
    private readonly Lock gate = new();
    private readonly List<double> values = [];
    private int errors;

    public int Count
    {
        get
        {
            lock (gate)
            {
                return values.Count;
            }
        }
    }

    public int Errors => Volatile.Read(ref errors);

    public void Add(double milliseconds)
    {
        lock (gate)
        {
            values.Add(milliseconds);
        }
    }

    public void Fail() => Interlocked.Increment(ref errors);

    public double Percentile(double p)
    {
        lock (gate)
        {
            if (values.Count == 0)
            {
                return double.NaN;
            }

            var sorted = values.Order().ToList();
            // Nearest rank: with 10 values p50 gives rank 5, index 4, and p99 gives 9.9, rounded
            // up to rank 10, the largest. The clamp keeps p = 0 from giving index -1.
            return sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Count) - 1, 0, sorted.Count - 1)];
        }
    }

    public string Summary() => string.Format(CultureInfo.InvariantCulture, "n {0}, p50 {1:0.0} ms, p99 {2:0.0} ms, max {3:0.0} ms, missing/failed {4}",
        Count, Percentile(50), Percentile(99), Percentile(100), Errors);
}
