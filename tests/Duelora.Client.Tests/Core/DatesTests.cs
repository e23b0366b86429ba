using Duelora.Client.Core;

namespace Duelora.Client.Tests.Core;

/// <summary>Every time on screen in one style, with its zone named, whichever way the service wrote it.</summary>
public sealed class DatesTests
{
    private static readonly TimeZoneInfo Utc = TimeZoneInfo.Utc;
    private static readonly TimeZoneInfo Berlin = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");
    private static readonly TimeZoneInfo Kolkata = TimeZoneInfo.FindSystemTimeZoneById("Asia/Kolkata");

    private static TimeZoneInfo ZoneOf(string name) => name switch
    {
        "Berlin" => Berlin,
        "Kolkata" => Kolkata,
        _ => Utc,
    };

    [Theory]
    // The service's ISO instants (deadlines, receipts, limits), in the zone shown.
    [InlineData("iso", "2027-01-05T16:58:00Z", "", "UTC", "2027-01-05 16:58 UTC")]
    [InlineData("iso", "2027-01-05T16:58:00Z", "", "Berlin", "2027-01-05 17:58 Europe/Berlin")]
    [InlineData("iso", "2027-07-05T16:58:00Z", "", "Berlin", "2027-07-05 18:58 Europe/Berlin")]
    [InlineData("iso", "2027-01-05T23:58:00Z", "", "Kolkata", "2027-01-06 05:28 Asia/Kolkata")]
    [InlineData("iso", "2027-01-05T16:58:00+05:30", "", "UTC", "2027-01-05 11:28 UTC")]
    [InlineData("iso", "2027-01-05T16:58:00", "", "UTC", "2027-01-05 16:58 UTC")]
    [InlineData("iso", "", "", "UTC", null)]
    [InlineData("iso", "soon", "", "UTC", null)]
    // Wall times the service wrote in a zone: the rows in the user's, the chat in UTC.
    [InlineData("wall", "2027-01-05 17:58", "Berlin", "Berlin", "2027-01-05 17:58 Europe/Berlin")]
    [InlineData("wall", "2027-01-05 16:58", "UTC", "Berlin", "2027-01-05 17:58 Europe/Berlin")]
    [InlineData("wall", "2027-01-05 16:58", "UTC", "Kolkata", "2027-01-05 22:28 Asia/Kolkata")]
    [InlineData("wall", "2027-01-05 16:58:41", "UTC", "UTC", "2027-01-05 16:58 UTC")]
    // The hour the clocks go back reads as the earlier of its two readings, as the service reads a start.
    [InlineData("wall", "2027-10-31 02:30", "Berlin", "UTC", "2027-10-31 00:30 UTC")]
    [InlineData("wall", "yesterday", "UTC", "Berlin", "yesterday")]
    [InlineData("wall", "", "UTC", "Berlin", "")]
    public void A_time_reads_in_the_one_style_with_its_zone(string kind, string text, string written, string shown, string? expected)
    {
        var actual = kind == "iso" ? Dates.FromIso(text, ZoneOf(shown)) : Dates.FromWall(text, ZoneOf(written), ZoneOf(shown));
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData("Europe/Berlin", "Europe/Berlin")]
    [InlineData("Asia/Kolkata", "Asia/Kolkata")]
    [InlineData("Etc/UTC", "UTC")]
    [InlineData("UTC", "UTC")]
    [InlineData("", "UTC")]
    [InlineData(null, "UTC")]
    [InlineData("Nowhere/Atlantis", "UTC")]
    [InlineData(" Europe/Berlin ", "Europe/Berlin")]
    public void The_users_zone_is_named_by_its_name_and_an_unknown_one_is_UTC_as_for_the_service(string? chosen, string named) =>
        Assert.Equal(named, Dates.NameOf(Dates.Zone(chosen)));
}
