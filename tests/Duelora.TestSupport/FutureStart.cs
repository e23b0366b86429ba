using System.Globalization;

namespace Duelora.TestSupport;

/// <summary>
/// A match start that is simply "some time ahead": thirty days on at noon UTC, so it never falls in
/// a daylight-saving gap and never runs out the way a fixed year does. On the real clock it is one
/// instant per run, in each text the tests send or read back; a hand-moved clock gets its own.
/// </summary>
public static class FutureStart
{
    public static readonly DateTimeOffset At = After(DateTimeOffset.UtcNow);

    /// <summary>As the create form sends it, day first: dd/MM/yyyy HH:mm.</summary>
    public static string Form => At.ToString("dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture);

    /// <summary>As the service takes it in UTC, to the minute.</summary>
    public static string Iso => IsoOf(At);

    /// <summary>As the service answers an instant, to the second.</summary>
    public static string IsoSeconds => At.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary><see cref="Iso"/> ahead of <paramref name="clock"/>'s now: the run's one start on the real clock.</summary>
    public static string IsoFor(TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return ReferenceEquals(clock, TimeProvider.System) ? Iso : IsoOf(After(clock.GetUtcNow()));
    }

    private static DateTimeOffset After(DateTimeOffset now) => new(now.UtcDateTime.Date.AddDays(30).AddHours(12), TimeSpan.Zero);

    private static string IsoOf(DateTimeOffset at) => at.ToString("yyyy-MM-dd'T'HH:mm'Z'", CultureInfo.InvariantCulture);
}
