using System.Collections.Concurrent;
using System.Globalization;

namespace Duelora.Client.Core;

/// <summary>
/// The one style of every date and time on screen: "2027-01-05 16:58 UTC", in the zone the user
/// chose at sign-up and named by it ("2027-01-05 17:58 Europe/Berlin"). The service writes its
/// rows (histories, notifications, devices) in that zone as "2027-01-05 17:58", its chat in UTC,
/// and its deadlines and receipts as ISO 8601 in UTC; each is read as what it is and shown alike.
/// A zone this system does not know is UTC, as it is for the service.
/// </summary>
public static class Dates
{
    private const string Style = "yyyy-MM-dd HH:mm";

    private static readonly string[] WallStyles = [Style, "yyyy-MM-dd HH:mm:ss"];

    private static readonly ConcurrentDictionary<string, TimeZoneInfo> Zones = new(StringComparer.Ordinal);

    /// <summary>The logged-in user's zone.</summary>
    public static TimeZoneInfo UserZone => Zone(config.user_data.timezone);

    /// <summary>The zone of an IANA (or Windows) name; UTC for none or one this system does not know.</summary>
    public static TimeZoneInfo Zone(string? name) =>
        string.IsNullOrWhiteSpace(name)
            ? TimeZoneInfo.Utc
            : Zones.GetOrAdd(name.Trim(), n => TimeZoneInfo.TryFindSystemTimeZoneById(n, out var zone) ? zone : TimeZoneInfo.Utc);

    /// <summary>How a zone is named after a time: "UTC" for any zone that is UTC all year, else its name ("Europe/Berlin").</summary>
    public static string NameOf(TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        return zone.BaseUtcOffset == TimeSpan.Zero && !zone.SupportsDaylightSavingTime
            ? "UTC"
            : !zone.HasIanaId && TimeZoneInfo.TryConvertWindowsIdToIanaId(zone.Id, out var iana) ? iana : zone.Id;
    }

    /// <summary>An instant in <paramref name="zone"/>, with the zone named.</summary>
    public static string Show(DateTimeOffset at, TimeZoneInfo zone) => Wall(at, zone) + " " + NameOf(zone);

    /// <summary>An instant as a wall time in <paramref name="zone"/>, as the service writes its list rows ("2027-01-05 17:58").</summary>
    public static string Wall(DateTimeOffset at, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(at, zone).ToString(Style, CultureInfo.InvariantCulture);

    /// <summary>An instant in the user's zone.</summary>
    public static string Show(DateTimeOffset at) => Show(at, UserZone);

    /// <summary>The service's ISO 8601 time ("2027-01-05T16:58:00Z") in the user's zone; null for a text that is no such time.</summary>
    public static string? FromIso(string? iso) => FromIso(iso, UserZone);

    public static string? FromIso(string? iso, TimeZoneInfo zone) =>
        TryIso(iso, out var at) ? Show(at, zone) : null;

    /// <summary>Reads the service's ISO 8601 time; a time without an offset is UTC.</summary>
    public static bool TryIso(string? iso, out DateTimeOffset at) =>
        DateTimeOffset.TryParse(iso, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out at);

    /// <summary>
    /// A wall time the service wrote as "2027-01-05 17:58" in <paramref name="written"/>, shown in
    /// <paramref name="shown"/> with its zone named; a text that is no such time stays as it is.
    /// </summary>
    public static string FromWall(string? text, TimeZoneInfo written, TimeZoneInfo shown)
    {
        ArgumentNullException.ThrowIfNull(written);
        if (!DateTime.TryParseExact(text?.Trim(), WallStyles, CultureInfo.InvariantCulture, DateTimeStyles.None, out var wall))
        {
            return text ?? "";
        }

        wall = DateTime.SpecifyKind(wall, DateTimeKind.Unspecified);
        var offset = written.IsAmbiguousTime(wall) ? written.GetAmbiguousTimeOffsets(wall).Max() : written.GetUtcOffset(wall);
        return Show(new DateTimeOffset(wall, offset), shown);
    }

    /// <summary>A match's start in the user's zone; as its creator wrote it where the service sent no reading of it.</summary>
    public static string StartOf(Records.GamePlayDataList match)
    {
        ArgumentNullException.ThrowIfNull(match);
        return FromIso(match.StartsAt) ?? match.StartDate ?? "";
    }

    /// <summary>A row's time, which the service writes in the user's own zone.</summary>
    public static string FromRow(string? text) => FromWall(text, UserZone, UserZone);

    /// <summary>A chat message's time, which the service writes in UTC for every reader alike.</summary>
    public static string FromChat(string? text) => FromWall(text, TimeZoneInfo.Utc, UserZone);
}
