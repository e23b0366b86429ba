/*
 * Checks how a start date typed by a match's creator becomes a UTC instant or a refusal. The first
 * test calls StartDates.Parse directly with a fixed zone; the second creates matches through the
 * service on each backend and checks the stored dates, the refusal messages and the creator's
 * balances.
 */
using Duelora.Service.Matches;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Matches;

/// <summary>Start dates are read strictly: the form's DD/MM/YYYY HH:MM in the creator's zone, or ISO 8601; anything else is refused at creation.</summary>
[Collection(ServiceTestCollection.Name)]
public class StartDateTests(SharedServices services)
{
    /// <summary>
    /// One hour ahead of UTC in winter and two in summer, which is why 20:00 reads as 19:00Z in
    /// January but 18:00Z in July.
    /// </summary>
    private static readonly TimeZoneInfo Berlin = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");

    /// <summary>
    /// A null second value means refusal. On 28/03/2027 the clocks jump from 02:00 to 03:00, so
    /// 02:30 does not exist that day.
    /// </summary>
    public static TheoryData<string, string?> Readings => new()
    {
        { "05/01/2027 20:00", "2027-01-05T19:00:00Z" },
        { "05/07/2027 20:00", "2027-07-05T18:00:00Z" },
        { "2027-01-05", "2027-01-04T23:00:00Z" },
        { "2027-01-05T20:00", "2027-01-05T19:00:00Z" },
        { "2027-01-05T20:00Z", "2027-01-05T20:00:00Z" },
        { "2027-01-05T20:00:30+05:30", "2027-01-05T14:30:30Z" },
        { "2027-01-05T20:00:00.5-02:00", "2027-01-05T22:00:00Z" },
        // The hour the clocks go back is read as its first pass (summer time).
        { "31/10/2027 02:30", "2027-10-31T00:30:00Z" },
        { "28/03/2027 02:30", null },
        { "5/1/2027 20:00", null },
        { "05/01/2027", null },
        { "2027-01-05 20:00", null },
        { "31/02/2027 10:00", null },
        { "05/01/2027 24:00", null },
        { "tomorrow", null },
        { "2027-01-05T20:00+25:00", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void A_start_date_is_one_instant_or_refused(string text, string? utc)
    {
        var (start, refusal) = StartDates.Parse(text, Berlin);
        // The format stops at whole seconds, so the row with .5 does not show whether the fraction
        // is kept.
        Assert.Equal(utc, start?.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture));
        // Exactly one of the two results is set: an instant or a refusal.
        Assert.Equal(utc is null, refusal is not null);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Creation_reads_the_date_in_the_creators_zone_and_refuses_what_it_cannot_read(string backend)
    {
        var kit = new MatchTestKit(await services.GetAsync(backend));
        var creator = await kit.UserAsync("100");

        var id = await kit.NewMatchAsync(creator, "Public", "10", startDate: "05/01/2099 20:00");
        var row = await kit.MatchAsync(creator, id);
        Assert.Equal(("05/01/2099 20:00", "2099-01-05T19:00:00Z", ""), (row["StartDate"], row["DeadlineAt"], row["HoldUntil"]));

        // One case for each refusal: unreadable text, a moment already past, and a local time
        // skipped by the spring clock change.
        foreach (var (text, message) in new[] { ("next friday", StartDates.Unreadable), ("01/01/2020 10:00", MatchMessages.StartPassed), ("28/03/2100 02:30", StartDates.NotInZone) })
        {
            var refused = await kit.CreateAsync(creator, "Public", "10", startDate: text);
            Assert.Equal(("0", message), (refused.Valid, refused["message"]));
        }

        // The one accepted match took its 10 from the 100; the three refused ones took nothing.
        Assert.Equal("90/0/10", await kit.BalancesAsync(creator));
    }
}
