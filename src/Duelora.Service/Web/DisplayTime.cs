using System.Globalization;

namespace Duelora.Service.Web;

/// <summary>How times appear in history rows: "2026-12-23 14:05" in UTC.</summary>
public static class DisplayTime
{
    public static string Format(long unixMilliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).UtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
}
