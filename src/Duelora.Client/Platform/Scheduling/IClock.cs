using System.Diagnostics;

namespace Duelora.Client.Platform.Scheduling;

/// <summary>Seconds since an arbitrary start; injectable so tests can run long waits instantly.</summary>
public interface IClock
{
    double Now { get; }
}

public sealed class SystemClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double Now => watch.Elapsed.TotalSeconds;
}

public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds) => Now += seconds;
}
