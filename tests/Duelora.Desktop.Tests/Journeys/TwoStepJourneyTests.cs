/*
 * Drives the desktop app as a separate process through JSON commands, against a service started
 * inside the test, to walk one account through two-step sign-in. The window plays the user's main
 * device, while plain HTTP posts create the account and play a second device, the old laptop. The
 * steps build on each other: the key read at enrolment yields the later code, the recovery codes
 * shown once are spent later, and the laptop's token is tried before and after its logout. A
 * second, short test compares the texts that app and service share.
 */
using System.Text.Json;
using Duelora.Client.Account.TwoStep;
using Duelora.Client.Platform.Http;
using Duelora.Desktop.Tests.Support;
using Duelora.Service;
using Duelora.Service.Accounts.TwoStep;
using OtpNet;

namespace Duelora.Desktop.Tests.Journeys;

/// <summary>
/// Two-step sign-in in the real window: the user turns it on with the code an authenticator app
/// computes from the key the panel shows, logs out, logs in again with a code, finds an older
/// laptop in the list of devices and logs it out, whose session then stops working.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TwoStepJourneyTests
{
    private const string Password = "Two-step-pw-5120";
    private const string Email = "ada@example.com";
    /// <summary>
    /// When the variable is unset this is null, and the pictures go to a folder inside the test's
    /// temporary directory instead.
    /// </summary>
    private static readonly string? KeepScreenshots = Environment.GetEnvironmentVariable("DUELORA_SCREENSHOT_DIR");

    /// <summary>
    /// The limit is in milliseconds, so ten minutes for the whole journey; the waits inside have
    /// their own limits of 30 or 60 seconds.
    /// </summary>
    [Fact(Timeout = 600_000)]
    public async Task A_user_turns_two_step_sign_in_on_logs_in_with_a_code_and_logs_the_other_device_out()
    {
        // Declared first so that it is disposed last: disposal runs in reverse order, so app and
        // service, which both keep their data below this directory, go before it.
        using var data = new TempDirectory();
        var shots = KeepScreenshots ?? Path.Combine(data.Path, "shots");
        await using var service = await ServiceHost.StartEmbeddedAsync(Path.Combine(data.Path, "service"));
        using var http = new HttpClientTransport();
        // The account is made over HTTP, so the window starts at the login screen. The reply's
        // "valid" is not looked at; a refused sign-up would only show when the login below fails
        // to reach home_page.
        await PostAsync(http, service.BaseUrl + "sign_up.php", null,
            ("username", "ada"), ("password", Password), ("email", Email), ("referral_code", ""), ("timezone", "Europe/Berlin"));
        await using var app = AppProcess.Start("--base-url", service.BaseUrl, "--data-dir", Path.Combine(data.Path, "app"));
        await LogInAsync(app);

        // Enrol: the key as the panel shows it is all an authenticator app needs.
        await app.Ok("""{"cmd":"click","path":"lower_btn/profile"}""");
        await app.Ok("""{"cmd":"wait","screen":"profile","timeout":30}""");
        await app.Screenshot(shots, "profile.png");
        await app.Ok("""{"cmd":"click","path":"open_two_step"}""");
        await app.Ok("""{"cmd":"wait","path":"TwoStep/totp_secret","visible":true,"timeout":30}""");
        var qr = await app.Ok("""{"cmd":"tree","path":"TwoStep/qr"}""");
        Assert.True(qr.GetProperty("root").GetProperty("children").GetArrayLength() > 100, "the QR code has its modules");
        await app.Screenshot(shots, "two_step_enrol.png");
        // The label and the grouping spaces are for the reader and are not part of the Base32 key:
        // "Key: ABCD EFGH" becomes "ABCDEFGH".
        var secret = (await app.Text("TwoStep/totp_secret"))!.Replace("Key:", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
        var totp = new Totp(Base32Encoding.ToBytes(secret));
        await app.Set("two_step_code", totp.ComputeTotp(DateTime.UtcNow));
        await app.Ok("""{"cmd":"click","path":"two_step_confirm"}""");
        await app.Ok("""{"cmd":"wait","path":"TwoStep/recovery_codes","visible":true,"timeout":30}""");
        // Read while the panel is still open, because two of these codes are needed later: the
        // first for the laptop, the second for the password change.
        var recovery = RecoveryCodes(await app.Text("TwoStep/recovery_codes"));
        Assert.Equal(10, recovery.Count);
        await app.Screenshot(shots, "two_step_recovery_codes.png");
        await app.Ok("""{"cmd":"click","path":"close_two_step"}""");

        // An older laptop logs in too, with a recovery code: the second device of the list.
        var laptop = await PostAsync(http, service.BaseUrl + "login.php", null,
            ("user_id", Email), ("password", Password), ("totp_code", recovery[0]), ("device_name", "Old laptop"));
        Assert.Equal("1", laptop.GetProperty("valid").GetString());
        var laptopToken = laptop.GetProperty("token").GetString()!;
        var userId = laptop.GetProperty("user_id").GetString()!;

        await app.Ok("""{"cmd":"click","path":"logout"}""");
        await app.Ok("""{"cmd":"click","path":"logout_confirm"}""");
        await app.Ok("""{"cmd":"wait","screen":"login","timeout":30}""");
        await app.Set("username", Email);
        await app.Set("password", Password);
        await app.Ok("""{"cmd":"click","path":"login_btn"}""");
        await app.Ok("""{"cmd":"wait","path":"login/code_panel","visible":true,"timeout":30}""");
        await app.Screenshot(shots, "login_code.png");
        // The enrolment spent the code of its 30 seconds; the app's next one is accepted already.
        await app.Set("totp_code", totp.ComputeTotp(DateTime.UtcNow.AddSeconds(30)));
        await app.Ok("""{"cmd":"click","path":"totp_login"}""");
        await app.Ok("""{"cmd":"wait","screen":"home_page","timeout":30}""");

        await app.Ok("""{"cmd":"click","path":"lower_btn/profile"}""");
        await app.Ok("""{"cmd":"wait","screen":"profile","timeout":30}""");
        await app.Ok("""{"cmd":"click","path":"open_devices"}""");
        // Waiting for the second row makes sure the list has loaded with both devices before any
        // row is read. This window is expected at index 0 and the laptop at index 1.
        await app.Ok("""{"cmd":"wait","path":"Devices/device#1/end_device","visible":true,"timeout":30}""");
        Assert.Equal("This device", await app.Text("Devices/device#0/this_device"));
        Assert.StartsWith("Duelora on ", await app.Text("Devices/device#0/device_name"), StringComparison.Ordinal);
        Assert.Equal("Old laptop", await app.Text("Devices/device#1/device_name"));
        await app.Screenshot(shots, "devices.png");
        // Shows that the laptop's token works up to here; without this, the "0" after the logout
        // could have had another cause.
        Assert.Equal("1", (await PostAsync(http, service.BaseUrl + "coinsync.php", laptopToken, ("user_id", userId))).GetProperty("valid").GetString());

        await app.Ok("""{"cmd":"click","path":"Devices/device#1/end_device"}""");
        // The row has to disappear before the message is read, so the check does not run ahead of
        // the service's answer.
        await app.Ok("""{"cmd":"wait","path":"Devices/device#1","visible":false,"timeout":30}""");
        Assert.Equal("That device has been logged out.", await app.Text("Devices/devices_msg"));
        Assert.Equal("0", (await PostAsync(http, service.BaseUrl + "coinsync.php", laptopToken, ("user_id", userId))).GetProperty("valid").GetString());

        // A new password needs the second step too: the service's refusal opens the code pop-up.
        await app.Ok("""{"cmd":"click","path":"close_devices"}""");
        await app.Ok("""{"cmd":"click","path":"forgot_pass"}""");
        await app.Set("current_password", Password);
        await app.Set("new_password", "Two-step-pw-6231");
        await app.Set("confirm_password", "Two-step-pw-6231");
        await app.Ok("""{"cmd":"click","path":"change_password"}""");
        await app.Ok("""{"cmd":"wait","path":"profile/code_panel","visible":true,"timeout":30}""");
        Assert.Equal(SecondStep.NeedCode, await app.Text("code_panel/code_panel_msg"));
        // The laptop spent the first recovery code, so this takes the second. Unlike an
        // authenticator code, it does not depend on which 30-second step the clock is in.
        await app.Set("totp_code", recovery[1]);
        await app.Ok("""{"cmd":"click","path":"totp_send"}""");
        await app.Ok("""{"cmd":"wait","path":"pop","visible":true,"timeout":30}""");
        Assert.Equal("Your password has been changed. Other devices have to log in again.", await app.Text("pop_text"));
        await app.Ok("""{"cmd":"click","path":"cross_pop"}""");
        await app.Ok("""{"cmd":"wait","screen":"home_page","timeout":30}""");
        await app.Ok("""{"cmd":"click","path":"lower_btn/profile"}""");
        await app.Ok("""{"cmd":"wait","screen":"profile","timeout":30}""");
        await app.Ok("""{"cmd":"click","path":"open_devices"}""");
        await app.Ok("""{"cmd":"wait","path":"Devices/device#0/this_device","visible":true,"timeout":30}""");
        // Repeats the devices list in a larger window; the five frames that follow give the new
        // size time to be drawn before the picture is taken.
        Xdo.Run("windowsize", Xdo.WindowOf(app), "1200", "900");
        await app.Ok("""{"cmd":"frames","n":5}""");
        Directory.CreateDirectory(shots);
        // Serialized rather than written as a literal, because the path may hold characters that
        // JSON must escape, such as a backslash.
        await app.Ok(JsonSerializer.Serialize(new { cmd = "screenshot", file = Path.Combine(shots, "devices_wide.png") }));
        await app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, await app.CloseInputAndWait());
    }

    /// <summary>
    /// Client and service each declare these texts, so a change to the wording on one side has to
    /// be made on the other as well.
    /// </summary>
    [Fact]
    public void The_app_knows_the_services_words_for_a_code_needed()
    {
        Assert.Equal(SecondStep.NeedCode, CodePrompt.NeedCode);
        Assert.Equal(SecondStep.WrongCode, CodePrompt.WrongCode);
    }

    /// <summary>
    /// Drops the first two lines of the panel's text, then splits the rest at spaces, so several
    /// codes may share a line: two leading lines followed by "aa bb" and "cc" give three codes.
    /// Null text gives an empty list, which the count of ten then rejects.
    /// </summary>
    private static List<string> RecoveryCodes(string? text) =>
        [.. (text ?? "").Split('\n').Skip(2).SelectMany(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))];

    /// <summary>
    /// Fits only while two-step sign-in is off, since it expects home_page straight after the
    /// password. The later login stops at the code panel and is therefore written out in the test.
    /// </summary>
    private static async Task LogInAsync(AppProcess app)
    {
        await app.Ok("""{"cmd":"wait","screen":"login","timeout":60}""");
        await app.Set("username", Email);
        await app.Set("password", Password);
        await app.Ok("""{"cmd":"click","path":"login_btn"}""");
        await app.Ok("""{"cmd":"wait","screen":"home_page","timeout":60}""");
    }

    /// <summary>
    /// Fails the test only when the transport reports a failure; a refusal by the service comes
    /// back as JSON, and callers check "valid" themselves. A null token is passed for calls made
    /// without a session.
    /// </summary>
    private static async Task<JsonElement> PostAsync(IHttpTransport http, string url, string? token, params (string Key, string Value)[] fields)
    {
        var outcome = await http.PostFormAsync(url, [.. fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))], token, CancellationToken.None);
        Assert.False(outcome.Failed, outcome.Error);
        using var document = JsonDocument.Parse(outcome.Body);
        // The clone outlives the document, which is disposed on return; the bare root element
        // would be unusable for the caller.
        return document.RootElement.Clone();
    }
}
