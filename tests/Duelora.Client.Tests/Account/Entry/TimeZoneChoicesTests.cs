/*
 * Checks how TimeZoneChoices turns time zones into parallel lists of ids and captions plus the
 * index of the local zone. Most cases pass hand-made zones to Of, so the results do not depend on
 * the machine; one runs OfSystem on the real list and can therefore assert only general rules. An
 * index must mean the same row in both lists.
 */
using Duelora.Client.Account.Entry;

namespace Duelora.Client.Tests.Account.Entry;

public class TimeZoneChoicesTests
{
    private static readonly TimeZoneInfo Berlin = TimeZoneInfo.CreateCustomTimeZone("Europe/Berlin", TimeSpan.FromHours(1), "(UTC+01:00) Berlin", "Berlin");
    private static readonly TimeZoneInfo Kolkata = TimeZoneInfo.CreateCustomTimeZone("Asia/Kolkata", new TimeSpan(5, 30, 0), "(UTC+05:30) Kolkata", "Kolkata");
    /// <summary>
    /// The display name is empty on purpose, which makes the caption fall back to the id. Both
    /// parts of the offset are negative, giving three and a half hours behind UTC.
    /// </summary>
    private static readonly TimeZoneInfo StJohns = TimeZoneInfo.CreateCustomTimeZone("America/St_Johns", new TimeSpan(-3, -30, 0), "", "St Johns");

    [Fact]
    public void The_local_zone_is_chosen_and_every_zone_is_shown_by_its_system_name_or_else_its_id()
    {
        var choices = TimeZoneChoices.Of([StJohns, Berlin, Kolkata], Berlin);

        Assert.Equal(["America/St_Johns", "Europe/Berlin", "Asia/Kolkata"], choices.Ids);
        Assert.Equal(["America/St_Johns", "(UTC+01:00) Berlin", "(UTC+05:30) Kolkata"], choices.Captions);
        Assert.Equal(1, choices.LocalIndex);
    }

    [Fact]
    public void A_local_zone_missing_from_the_system_list_is_offered_first()
    {
        var utc = TimeZoneInfo.CreateCustomTimeZone("Etc/UTC", TimeSpan.Zero, "UTC", "UTC");

        var choices = TimeZoneChoices.Of([Berlin, Kolkata], utc);

        Assert.Equal("Etc/UTC", choices.Ids[0]);
        Assert.Equal(0, choices.LocalIndex);
        // Two zones were given and the local one was put in front of them, which makes three rows
        // with the local index at 0.
        Assert.Equal(3, choices.Ids.Count);
    }

    [Fact]
    public void The_system_list_names_the_local_zone_and_has_no_empty_or_repeated_names()
    {
        var choices = TimeZoneChoices.OfSystem();

        Assert.Equal(TimeZoneChoices.PortableId(TimeZoneInfo.Local), choices.Ids[choices.LocalIndex]);
        Assert.DoesNotContain("", choices.Ids);
        Assert.Equal(choices.Ids.Count, choices.Ids.Distinct().Count());
        Assert.Equal(choices.Ids.Count, choices.Captions.Count);
        Assert.Equal(choices.Captions.Count, choices.Captions.Distinct().Count());
    }

    /// <summary>Aliases the system names alike are one row, the local zone's own where it is one of them.</summary>
    [Theory]
    [InlineData("Etc/UTC", "Etc/UTC")]
    [InlineData("UTC", "UTC")]
    [InlineData("Etc/Universal", "Etc/Universal")]
    public void Zones_the_system_names_alike_are_listed_once(string localId, string chosen)
    {
        // Zones built here share offset and display name and differ only in id, which makes them
        // aliases of one another.
        static TimeZoneInfo Utc(string id) => TimeZoneInfo.CreateCustomTimeZone(id, TimeSpan.Zero, "(UTC) Coordinated Universal Time", "UTC");

        // Four zones go in and three rows come out, the aliases sharing row 1 behind Berlin. For
        // "UTC" the local id wins over the alias listed before it; "Etc/Universal" is not in the
        // list at all, yet it still takes over that row.
        var choices = TimeZoneChoices.Of([Berlin, Utc("Etc/UTC"), Utc("UTC"), Kolkata], Utc(localId));

        Assert.Equal(["(UTC+01:00) Berlin", "(UTC) Coordinated Universal Time", "(UTC+05:30) Kolkata"], choices.Captions);
        Assert.Equal((chosen, 1), (choices.Ids[1], choices.LocalIndex));
    }
}
