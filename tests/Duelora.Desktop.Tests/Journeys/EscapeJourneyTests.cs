/*
 * Runs one theory over the rows of Cases. For each row a helper starts from the login, opens the
 * named pop-up and returns its path; the test then presses Escape twice and compares the screen,
 * the pop-up and one field after each step that matters. Row and helper have to agree: the text a
 * helper types is the text its row expects, and the screen it ends on is the row's screen.
 */
using System.Text.Json;
using Duelora.Desktop.Tests.Support;
using static Duelora.Desktop.Tests.Support.HeadlessSteps;

namespace Duelora.Desktop.Tests.Journeys;

/// <summary>
/// Escape headless against the real service: with a message or pop-up open it closes that one
/// and leaves the screen and what was typed as they were; the next Escape follows the screen's back rule.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EscapeJourneyTests
{
    private const string Password = "Escape-pw-4410";

    /// <summary>What is open, the screen under it, a typed field and its text, where the second Escape goes.</summary>
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        { "sign-up refusal", "signup", "nametxt", "grace", "first_page" },
        { "profile edit refusal", "profile", "UserName", "", "home_page" },
        { "limits", "profile", "UserName", "renamed", "home_page" },
        { "two-step", "profile", "UserName", "renamed", "home_page" },
        { "create-match refusal", "create_your_match", "BetValue", "20", "create_your_match" },
    };

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Cases))]
    public async Task Escape_closes_the_top_pop_up_onto_the_form_as_typed_and_then_goes_back(string open, string screen, string field, string text, string back)
    {
        await using var app = await HeadlessApp.Start();
        Ok(app, """{"cmd":"wait","screen":"login","timeout":30}""");
        // The last arm takes any name not listed, so a new row without its own arm would open the
        // create-match refusal.
        var popUp = open switch
        {
            "sign-up refusal" => SignUpRefused(app),
            "profile edit refusal" => ProfileRefused(app),
            "limits" => OnProfile(app, "open_limits", "Limits"),
            "two-step" => OnProfile(app, "open_two_step", "TwoStep"),
            _ => MatchRefused(app),
        };
        Assert.True(Shown(app, popUp), $"{popUp} is open");
        var before = Text(app, field);
        // Checks the setup first, so that the comparison after Escape is made against the text the
        // row names.
        Assert.Equal(text, before);

        // The screen is checked twice: in the answer to the key itself, and again after five
        // frames, which catches a change of screen that comes late.
        Assert.Equal(screen, Key(app));
        Frames(app);
        Assert.Equal(screen, Screen(app));
        Assert.False(Shown(app, popUp), $"Escape closed {popUp}");
        Assert.Equal(before, Text(app, field));

        Key(app);
        Frames(app);
        var after = Screen(app);
        // The page "first_page" forwards to the login, so the sign-up row accepts either one. The
        // create-match row names its own screen as the target: there the second Escape must not
        // leave the form.
        Assert.True(after == back || (back == "first_page" && after == "login"), $"the second Escape went to {after}, not {back}");
    }

    /// <summary>
    /// The form is sent with no email and with a confirmation one letter longer than the password,
    /// so it is refused and the screen stays on sign-up.
    /// </summary>
    private static string SignUpRefused(HeadlessApp app)
    {
        Ok(app, """{"cmd":"click","path":"signup"}""");
        Ok(app, """{"cmd":"wait","screen":"signup","timeout":10}""");
        Set(app, "nametxt", "grace");
        Set(app, "password", Password);
        Set(app, "confirm_password", Password + "x");
        Ok(app, """{"cmd":"click","path":"registeradd"}""");
        Ok(app, """{"cmd":"wait","path":"signup/pop","visible":true,"timeout":10}""");
        return "signup/pop";
    }

    /// <summary>
    /// The empty name is both what makes the save fail and the text the row expects to find
    /// afterwards.
    /// </summary>
    private static string ProfileRefused(HeadlessApp app)
    {
        LogIn(app);
        Ok(app, """{"cmd":"click","path":"edit"}""");
        Set(app, "UserName", "");
        Ok(app, """{"cmd":"click","path":"save"}""");
        Ok(app, """{"cmd":"wait","path":"profile/pop","visible":true,"timeout":10}""");
        return "profile/pop";
    }

    /// <summary>
    /// The new name is typed but not saved before the pop-up opens, so "renamed" lives only in the
    /// field and would be lost if Escape reloaded or left the form.
    /// </summary>
    private static string OnProfile(HeadlessApp app, string button, string popUp)
    {
        LogIn(app);
        Ok(app, """{"cmd":"click","path":"edit"}""");
        Set(app, "UserName", "renamed");
        Ok(app, JsonSerializer.Serialize(new { cmd = "click", path = button }));
        Ok(app, JsonSerializer.Serialize(new { cmd = "wait", path = "profile/" + popUp, visible = true, timeout = 10 }));
        return "profile/" + popUp;
    }

    /// <summary>
    /// LogIn ends on the profile, so this goes back to the home page first. It waits for the
    /// loading overlay to go before typing, then submits with only the stake filled in, which
    /// brings up the refusal.
    /// </summary>
    private static string MatchRefused(HeadlessApp app)
    {
        LogIn(app);
        Ok(app, """{"cmd":"click","path":"lower_btn/home"}""");
        Ok(app, """{"cmd":"wait","screen":"home_page","timeout":30}""");
        Ok(app, """{"cmd":"click","path":"online_game"}""");
        Ok(app, """{"cmd":"click","path":"create_knockout"}""");
        Ok(app, """{"cmd":"wait","screen":"create_your_match","timeout":30}""");
        Ok(app, """{"cmd":"wait","path":"create_your_match/database/loading","visible":false,"timeout":30}""");
        Set(app, "BetValue", "20");
        Ok(app, """{"cmd":"click","path":"BtnSubmit"}""");
        Ok(app, """{"cmd":"wait","path":"create_your_match/Pop","visible":true,"timeout":10}""");
        return "create_your_match/Pop";
    }

    /// <summary>
    /// Leaves the app on the profile screen, where ProfileRefused and OnProfile carry on without
    /// another wait.
    /// </summary>
    private static void LogIn(HeadlessApp app)
    {
        SignUpAndLogIn(app, "cleo", "cleo@example.com", Password);
        Ok(app, """{"cmd":"click","path":"lower_btn/profile"}""");
        Ok(app, """{"cmd":"wait","screen":"profile","timeout":30}""");
    }

    /// <summary>
    /// Returns the screen named in the key's own answer, before any further frames are asked for; a
    /// missing name becomes empty text and fails the comparison.
    /// </summary>
    private static string Key(HeadlessApp app) =>
        Ok(app, """{"cmd":"key","key":"escape"}""").GetProperty("screen").GetString() ?? "";

    private static void Frames(HeadlessApp app) => Ok(app, """{"cmd":"frames","n":5}""");

    /// <summary>
    /// Reading the screen this way also runs one more frame, so it is not a pure query.
    /// </summary>
    private static string Screen(HeadlessApp app) => Ok(app, """{"cmd":"frames","n":1}""").GetProperty("screen").GetString() ?? "";

    private static bool Shown(HeadlessApp app, string path) =>
        Ok(app, JsonSerializer.Serialize(new { cmd = "tree", path })).GetProperty("root").GetProperty("visible").GetBoolean();
}
