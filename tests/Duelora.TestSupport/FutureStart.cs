using System.Globalization;

namespace Duelora.TestSupport;

/// <summary>
/// A match start that is simply "some time ahead": thirty days from now at noon UTC, so it never
/// falls in a daylight-saving gap and never runs out the way a fixed year does. One instant per run,
/// in each text the tests send or read back.
/// </summary>
public static class FutureStart
{
    public static readonly DateTimeOffset At = new(DateTimeOffset.UtcNow.UtcDateTime.Date.AddDays(30).AddHours(12), TimeSpan.Zero);

    /// <summary>As the create form sends it, day first: dd/MM/yyyy HH:mm.</summary>
    public static string Form => At.ToString("dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture);

    /// <summary>As the service takes it in UTC, to the minute.</summary>
    public static string Iso => At.ToString("yyyy-MM-dd'T'HH:mm'Z'", CultureInfo.InvariantCulture);

    /// <summary>As the service answers an instant, to the second.</summary>
    public static string IsoSeconds => At.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
}
