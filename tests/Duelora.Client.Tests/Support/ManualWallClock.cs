using Duelora.Client.Platform.Scheduling;

namespace Duelora.Client.Tests.Support;

/// <summary>Wall time that moves with the test's <see cref="ManualClock"/>, in UTC, so countdowns and their ticks agree.</summary>
public sealed class ManualWallClock(DateTimeOffset start, ManualClock clock) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => start.AddSeconds(clock.Now);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
