/*
 * Drives one app process with JSON commands through a single chain of steps, each needing the one
 * before: sign-up makes the account, the mailed code sets a second password, and that password
 * opens the profile, where a third is set. The code comes from CodeFromOutboxAsync, which runs the
 * admin command on the same data folder while the app is still up. The waits between steps hold
 * the next command back until the expected screen or panel is there.
 */
using System.Text.RegularExpressions;
using Duelora.Desktop.Tests.Support;

namespace Duelora.Desktop.Tests.Journeys;

/// <summary>
/// A forgotten password and a changed one, in the real window against the embedded service:
/// without a mail server the code is read from the service's outbox, as a desktop user would.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class AccountRecoveryJourneyTests
{
    private const string Email = "grace@example.com";
    /// <summary>
    /// Null when the variable is not set; the screenshots then go to a folder inside the run's own
    /// data directory.
    /// </summary>
    private static readonly string? KeepScreenshots = Environment.GetEnvironmentVariable("DUELORA_SCREENSHOT_DIR");

    [Fact(Timeout = 600_000)]
    public async Task A_user_resets_a_forgotten_password_by_the_mailed_code_and_then_changes_it_on_the_profile()
    {
        using var data = new TempDirectory();
        var shots = KeepScreenshots ?? Path.Combine(data.Path, "shots");
        await using var app = AppProcess.Start("--data-dir", data.Path);
        await app.Ok("""{"cmd":"wait","screen":"login","timeout":60}""");
        await app.Ok("""{"cmd":"click","path":"signup"}""");
        await app.Ok("""{"cmd":"wait","screen":"signup","timeout":10}""");
        await app.Set("nametxt", "grace");
        await app.Set("email", Email);
        await app.Set("password", "First-pw-1843");
        await app.Set("confirm_password", "First-pw-1843");
        await app.Ok("""{"cmd":"click","path":"registeradd"}""");
        await app.Ok("""{"cmd":"wait","screen":"login","timeout":30}""");
        // Sign-up hands its user name to the login form, so the field is already filled here.
        Assert.Equal("grace", await app.Text("username"));
        await app.Screenshot(shots, "login_after_signup.png");

        await app.Ok("""{"cmd":"click","path":"forgot_pwd"}""");
        await app.Ok("""{"cmd":"wait","screen":"Forgot_password","timeout":10}""");
        await app.Set("reset_email", Email);
        await app.Ok("""{"cmd":"click","path":"send1_send"}""");
        await app.Ok("""{"cmd":"wait","path":"fp2","visible":true,"timeout":30}""");
        await app.Screenshot(shots, "forgot_password_code.png");
        Assert.Contains("\"Duelora.Desktop admin outbox\"", await app.Text("fp2_outbox"), StringComparison.Ordinal);
        var code = await CodeFromOutboxAsync(data.Path);

        await app.Set("reset_code", code);
        await app.Ok("""{"cmd":"click","path":"send2_next"}""");
        await app.Set("new_password", "Second-pw-2954");
        await app.Set("confirm_new_password", "Second-pw-2954");
        await app.Ok("""{"cmd":"click","path":"send3_done"}""");
        await app.Ok("""{"cmd":"wait","path":"fp4","visible":true,"timeout":30}""");
        Assert.Equal("Your password has been changed. Log in with your new password.", await app.Text("fp4_text"));
        await app.Ok("""{"cmd":"click","path":"send4_close"}""");
        await app.Ok("""{"cmd":"wait","screen":"login","timeout":30}""");

        // Replaces the name left by sign-up with the email address. Reaching the home page then
        // proves that the reset password is in force.
        await app.Set("username", Email);
        await app.Set("password", "Second-pw-2954");
        await app.Ok("""{"cmd":"click","path":"login_btn"}""");
        await app.Ok("""{"cmd":"wait","screen":"home_page","timeout":30}""");

        await app.Ok("""{"cmd":"click","path":"lower_btn/profile"}""");
        await app.Ok("""{"cmd":"wait","screen":"profile","timeout":30}""");
        await app.Ok("""{"cmd":"click","path":"forgot_pass"}""");
        // The empty path asks for the whole current screen. The button shares its purpose with the
        // one on the login, but here it must stay on the profile, where the current password is
        // asked for.
        Assert.Equal("profile", (await app.Ok("""{"cmd":"tree","path":""}""")).GetProperty("screen").GetString());
        await app.Set("current_password", "Second-pw-2954");
        await app.Set("new_password", "Third-pw-3065");
        await app.Set("confirm_password", "Third-pw-3065");
        await app.Screenshot(shots, "profile_change_password.png");
        await app.Ok("""{"cmd":"click","path":"change_password"}""");
        await app.Ok("""{"cmd":"wait","path":"pop","visible":true,"timeout":30}""");
        Assert.Equal("Your password has been changed. Other devices have to log in again.", await app.Text("pop_text"));
        await app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, await app.CloseInputAndWait());
    }

    /// <summary>The code as the panel says to read it: the app's own "admin outbox", while the app runs.</summary>
    private static async Task<string> CodeFromOutboxAsync(string dataDirectory)
    {
        // Polls because the mail may not be there yet when the panel shows: 300 tries with 100 ms
        // between them give it at least 30 seconds.
        for (var i = 0; i < 300; i++)
        {
            var (exit, output, error) = await AdminCommand.RunInAppAsync(dataDirectory, "outbox");
            // Only a missing mail is tried again; a command that fails ends the test at once with
            // its own error text.
            Assert.True(exit == 0, error);
            if (CodeLine().Match(output) is { Success: true } found)
            {
                return found.Groups[1].Value;
            }

            await Task.Delay(100);
        }

        throw new Xunit.Sdk.XunitException("no mail in the outbox");
    }

    /// <summary>
    /// Group 1 holds just the six digits: "password is 042917" gives "042917", kept as text so that
    /// a leading zero is not lost.
    /// </summary>
    [GeneratedRegex(@"password is ([0-9]{6})")]
    private static partial Regex CodeLine();
}
