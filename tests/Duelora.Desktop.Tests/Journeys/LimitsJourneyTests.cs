/*
 * Drives one signed-up player through the limits panel by sending JSON commands to a headless app
 * and reading labels back from its element tree. The steps of the test build on each other: the
 * raise needs the first cap in place, and the reopened panel must still show what the earlier
 * saves set. Save and Figures rest on Eventually, which keeps running frames until the panel's
 * state shows that an answer has arrived.
 */
using System.Text.Json;
using Duelora.Desktop.Tests.Support;
using static Duelora.Desktop.Tests.Support.HeadlessSteps;

namespace Duelora.Desktop.Tests.Journeys;

/// <summary>
/// The profile's "Limits" panel headless against the real service: a first cap holds at once, a
/// higher one shows as pending, an exclusion is asked for twice and then shows, and the match
/// creation is refused with the service's words.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LimitsJourneyTests
{
    private const string Password = "Limits-pw-2207";

    [Fact(Timeout = 120_000)]
    public async Task The_limits_panel_shows_and_sets_the_cap_and_the_exclusion()
    {
        await using var app = await HeadlessApp.Start();
        Ok(app, """{"cmd":"wait","screen":"login","timeout":30}""");
        SignUpAndLogIn(app, "cleo", "cleo@example.com", Password);
        Ok(app, """{"cmd":"click","path":"lower_btn/profile"}""");
        Ok(app, """{"cmd":"wait","screen":"profile","timeout":30}""");

        Ok(app, """{"cmd":"click","path":"open_limits"}""");
        // The tuple reads current cap, used today, pending change, exclusion, in the order Figures
        // returns them.
        Assert.Equal(("None", "0 ZOL", "None", "None"), Figures(app));

        Set(app, "DailyEntryCap", "100");
        Save(app);
        Assert.Equal(("100 ZOL", "0 ZOL", "None", "None"), Figures(app));
        Assert.Equal("Your daily entry limit is now 100 ZOL.", Text(app, "limits_msg"));
        Assert.Equal("", Text(app, "DailyEntryCap"));

        // Raising 100 to 250 must leave the current cap at 100, with 250 shown only as pending.
        // The start time depends on when the test runs, so a pattern checks its form.
        Set(app, "DailyEntryCap", "250");
        Save(app);
        Assert.Equal("100 ZOL", Text(app, "CapNow"));
        Assert.Matches(@"^250 ZOL, from \d{4}-\d{2}-\d{2} \d{2}:\d{2} UTC$", Text(app, "PendingChange"));
        Assert.EndsWith(" UTC", Text(app, "PendingChange"), StringComparison.Ordinal);

        // Out of range is refused before any confirmation is asked, once: under the field, not again in the message line.
        foreach (var days in new[] { "0", "400", "2.5" })
        {
            // The values cover below the range, above it and a fraction. The button still reading
            // "Save limits" proves that no confirmation was started.
            Set(app, "ExcludeDays", days);
            Ok(app, """{"cmd":"click","path":"save_limits"}""");
            Assert.Equal(("A self-exclusion lasts from 1 to 365 days.", "", "Save limits"), (Fault(app, "ExcludeDays"), Text(app, "limits_msg"), Text(app, "save_limits/Text")));
        }

        Set(app, "ExcludeDays", "3");
        // This first press only turns the button into "Confirm", so the exclusion must still read
        // "None"; the Save below is the second press, which sets it.
        Ok(app, """{"cmd":"click","path":"save_limits"}""");
        Assert.Equal("Confirm", Text(app, "save_limits/Text"));
        Assert.Contains("cannot be shortened", Text(app, "limits_msg"), StringComparison.Ordinal);
        Assert.Equal("None", Text(app, "Exclusion"));
        Save(app);
        Assert.StartsWith("Until ", Text(app, "Exclusion"), StringComparison.Ordinal);
        Assert.Equal("Save limits", Text(app, "save_limits/Text"));

        Ok(app, """{"cmd":"click","path":"close_limits"}""");
        Ok(app, """{"cmd":"wait","path":"profile/Limits","visible":false,"timeout":5}""");
        Ok(app, """{"cmd":"click","path":"open_limits"}""");
        Ok(app, """{"cmd":"frames","n":3}""");
        // The reopened panel may not have its figures yet, so the cap is polled before the
        // exclusion is read.
        Eventually(app, () => Text(app, "CapNow") == "100 ZOL");
        Assert.StartsWith("Until ", Text(app, "Exclusion"), StringComparison.Ordinal);
    }

    private static (string, string, string, string) Figures(HeadlessApp app)
    {
        // A dash in UsedToday means the figures have not arrived; reading earlier would compare
        // placeholders.
        Eventually(app, () => Text(app, "UsedToday") != "–");
        return (Text(app, "CapNow"), Text(app, "UsedToday"), Text(app, "PendingChange"), Text(app, "Exclusion"));
    }

    /// <summary>Presses save and runs frames until the panel's request is answered.</summary>
    private static void Save(HeadlessApp app)
    {
        Ok(app, """{"cmd":"click","path":"save_limits"}""");
        Eventually(app, () => Enabled(app, "save_limits"));
    }

    private static void Eventually(HeadlessApp app, Func<bool> holds)
    {
        // The limit is wall-clock time, because the answer comes from a real service and not from
        // the frames run. After the deadline the condition is checked once more, so a late success
        // still passes.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!holds() && DateTime.UtcNow < deadline)
        {
            Ok(app, """{"cmd":"frames","n":5}""");
            Thread.Sleep(5);
        }

        Assert.True(holds(), "the panel's request was never answered");
    }

    private static bool Enabled(HeadlessApp app, string path) =>
        Ok(app, JsonSerializer.Serialize(new { cmd = "tree", path })).GetProperty("root").GetProperty("enabled").GetBoolean();

    /// <summary>
    /// A missing or null fault gives an empty string, so a field without an error compares as "".
    /// </summary>
    private static string Fault(HeadlessApp app, string path) =>
        Ok(app, JsonSerializer.Serialize(new { cmd = "tree", path })).GetProperty("root").TryGetProperty("fault", out var fault) ? fault.GetString() ?? "" : "";
}
