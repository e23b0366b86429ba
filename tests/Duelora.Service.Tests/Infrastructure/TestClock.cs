namespace Duelora.Service.Tests.Infrastructure;

/// <summary>A clock the test sets: the service's deadlines see this time instead of the system's.</summary>
public sealed class TestClock(DateTimeOffset start) : TimeProvider
{
    private long now = start.ToUnixTimeMilliseconds();

    public DateTimeOffset Now => DateTimeOffset.FromUnixTimeMilliseconds(Interlocked.Read(ref now));

    public override DateTimeOffset GetUtcNow() => Now;

    public void Set(DateTimeOffset time) => Interlocked.Exchange(ref now, time.ToUnixTimeMilliseconds());

    public void Advance(TimeSpan by) => Set(Now + by);

    /// <summary>Now, to the whole minute, so tests can name times exactly.</summary>
    public static DateTimeOffset Minute()
    {
        var utc = DateTimeOffset.UtcNow;
        return new DateTimeOffset(utc.Year, utc.Month, utc.Day, utc.Hour, utc.Minute, 0, TimeSpan.Zero);
    }
}
