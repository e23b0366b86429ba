using System.Collections.Concurrent;
using System.Globalization;

namespace Duelora.Service.Web;

/// <summary>How times appear in rows: "2026-12-23 14:05", in the user's own time zone when it is known.</summary>
public static class DisplayTime
{
    private static readonly ConcurrentDictionary<string, TimeZoneInfo> Zones = new(StringComparer.Ordinal);

    public static string Format(long unixMilliseconds) => Format(unixMilliseconds, TimeZoneInfo.Utc);

    public static string Format(long unixMilliseconds, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds), zone).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>The zone of an IANA or Windows name such as "Europe/Berlin"; UTC for a name this system does not know.</summary>
    public static TimeZoneInfo Zone(string? name) =>
        string.IsNullOrEmpty(name) ? TimeZoneInfo.Utc : Zones.GetOrAdd(name, n => TimeZoneInfo.TryFindSystemTimeZoneById(n, out var zone) ? zone : TimeZoneInfo.Utc);
}
