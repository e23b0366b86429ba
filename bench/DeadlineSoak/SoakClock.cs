namespace Duelora.DeadlineSoak;

/// <summary>The service's clock during the soak: it starts at the real time and jumps ahead as the run tells it.</summary>
public sealed class SoakClock(DateTimeOffset start) : TimeProvider
{
    private long now = start.ToUnixTimeMilliseconds();

    public DateTimeOffset Now => DateTimeOffset.FromUnixTimeMilliseconds(Interlocked.Read(ref now));

    public override DateTimeOffset GetUtcNow() => Now;

    public void Advance(TimeSpan by) => Interlocked.Add(ref now, (long)by.TotalMilliseconds);
}
