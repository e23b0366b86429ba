using System.Globalization;

namespace Duelora.Service.Matches;

/// <summary>
/// A match's start as its creator wrote it: the creation form's "DD/MM/YYYY HH:MM" in the
/// creator's own time zone, or ISO 8601 ("2027-01-01", "2027-01-01T10:00", "2027-01-01T10:00Z",
/// "2027-01-01T10:00:00+01:00"); a date or time without an offset is the creator's local time.
/// Nothing else is guessed at: the deadlines count from this instant.
/// </summary>
public static class StartDates
{
    public const string Unreadable = "Enter the start date as DD/MM/YYYY HH:MM, for example 05/01/2027 20:00";
    public const string NotInZone = "That start time does not exist in your time zone (the clocks skip it); choose another time";

    private static readonly string[] LocalFormats =
    [
        "dd/MM/yyyy HH:mm",
        "yyyy-MM-dd",
        "yyyy-MM-dd'T'HH:mm",
        "yyyy-MM-dd'T'HH:mm:ss",
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF",
    ];

    private static readonly string[] OffsetFormats =
    [
        "yyyy-MM-dd'T'HH:mmK",
        "yyyy-MM-dd'T'HH:mm:ssK",
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK",
    ];

    /// <summary>The instant, or the refusal to show the creator.</summary>
    public static (DateTimeOffset? Start, string? Refusal) Parse(string text, TimeZoneInfo creatorZone)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(creatorZone);
        var styles = DateTimeStyles.None;
        if (DateTimeOffset.TryParseExact(text, OffsetFormats, CultureInfo.InvariantCulture, styles, out var withOffset)
            && (text.EndsWith('Z') || text.Contains('+', StringComparison.Ordinal) || text.LastIndexOf('-') > 9))
        {
            return (withOffset, null);
        }

        if (!DateTime.TryParseExact(text, LocalFormats, CultureInfo.InvariantCulture, styles, out var local))
        {
            return (null, Unreadable);
        }

        local = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        if (creatorZone.IsInvalidTime(local))
        {
            return (null, NotInZone);
        }

        // In the hour the clocks go back, the earlier of the two readings is meant.
        var offset = creatorZone.IsAmbiguousTime(local) ? creatorZone.GetAmbiguousTimeOffsets(local).Max() : creatorZone.GetUtcOffset(local);
        return (new DateTimeOffset(local, offset), null);
    }
}
