/*
 * Follows an account's devices through the service's HTTP operations, on each storage backend. A
 * login with the typed password makes a device and answers with a session token and a device
 * secret; a login with that secret continues the same device. The tests check this through the
 * device list, by trying tokens and secrets after a device is ended, and by reading the mails that
 * reach a local SMTP server.
 */
using Duelora.Service.Accounts;
using Duelora.Service.Tests.Infrastructure;
using Duelora.Service.Web.Idempotency;

namespace Duelora.Service.Tests.Accounts;

/// <summary>The account's list of devices, ending them, and the mail a login from a new device sends.</summary>
public class DevicesTests
{
    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_list_shows_each_device_once_marks_the_callers_and_ends_one_or_all_others(string backend)
    {
        await using var service = await ServiceUnderTest.StartAsync(backend);
        var user = await service.NewUserAsync();
        // The line break in the name is deliberate: the list must show it on one line, as "Laptop
        // (Linux)".
        var laptop = await service.PostAsync("login.php", [("user_id", user.Email), ("password", user.Password), ("device_name", "Laptop\n (Linux)")]);
        // The laptop's app starts again: the same device, not a new row.
        var laptopAgain = await service.PostAsync("login.php", [("user_id", user.Email), ("password", laptop["password"])]);
        var desk = await service.PostAsync("login.php", [("user_id", user.Email), ("password", user.Password), ("device_name", "Desk")]);

        var list = await service.PostAsync("sessions.php", [("UserID", user.Id)], laptopAgain["token"]);
        Assert.Equal("1", list.Valid);
        // Sign-up, laptop and desk make three; the laptop's second login used its secret and adds
        // none.
        Assert.Equal(3, list.Rows.Count);
        // The caller's own device is expected first, although the desk logged in after it.
        var mine = list.Rows[0];
        Assert.Equal(("Laptop (Linux)", "127.0.0.1", "1"), (mine["Device"], mine["Address"], mine["Current"]));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d$", mine["Created"]);
        Assert.Single(list.Rows, r => r["Current"] == "1");
        Assert.Equal(3, list.Rows.Select(r => r["SessionID"]).Distinct(StringComparer.Ordinal).Count());
        // Neither the device secret nor its stored hash may appear anywhere in the raw answer,
        // whatever the field.
        Assert.DoesNotContain(laptop["password"], list.Body, StringComparison.Ordinal);
        Assert.DoesNotContain(Secrets.Hash(laptop["password"]), list.Body, StringComparison.Ordinal);

        // Another account cannot end this one's device by its id.
        var deskId = list.Rows.Single(r => r["Device"] == "Desk")["SessionID"];
        var stranger = await service.NewUserAsync();
        // The stranger's own id and token are valid, so only the ownership of the session id can
        // cause the refusal. The desk's token is then tried to prove that nothing was ended.
        Assert.Equal(Devices.Unknown, (await service.PostAsync("session_revoke.php", [("UserID", stranger.Id), ("SessionID", deskId)], stranger.Token))["message"]);
        Assert.Equal("1", (await service.PostAsync("coinsync.php", [("user_id", user.Id)], desk["token"])).Valid);

        var ended = await service.PostAsync("session_revoke.php", [("UserID", user.Id), ("SessionID", deskId)], laptopAgain["token"]);
        Assert.Equal(("1", Devices.Ended), (ended.Valid, ended["message"]));
        // Ending a device has two effects, checked one after the other: its token reports an
        // expired session, and its secret no longer logs in.
        Assert.Equal(SessionService.Expired, (await service.PostAsync("coinsync.php", [("user_id", user.Id)], desk["token"]))["message"]);
        Assert.Equal("0", (await service.PostAsync("login.php", [("user_id", user.Email), ("password", desk["password"])])).Valid);
        Assert.Equal(2, (await service.PostAsync("sessions.php", [("UserID", user.Id)], laptopAgain["token"])).Rows.Count);

        // With "all" set no session id is needed, and the calling device is spared. The sign-up's
        // session ends, while the laptop stays listed and its secret still works.
        var others = await service.PostAsync("session_revoke.php", [("UserID", user.Id), ("all", "1")], laptopAgain["token"]);
        Assert.Equal(("1", Devices.OthersEnded), (others.Valid, others["message"]));
        Assert.Equal("0", (await service.PostAsync("coinsync.php", [("user_id", user.Id)], user.Token)).Valid);
        var left = await service.PostAsync("sessions.php", [("UserID", user.Id)], laptopAgain["token"]);
        Assert.Equal(("Laptop (Linux)", "1"), (left.Rows.Single()["Device"], left.Rows.Single()["Current"]));
        Assert.Equal("1", (await service.PostAsync("login.php", [("user_id", user.Email), ("password", laptop["password"])])).Valid);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_password_login_from_a_device_without_a_login_secret_mails_the_account(string backend)
    {
        await using var smtp = TestSmtpServer.Start();
        await using var service = await ServiceUnderTest.StartAsync(backend, smtp.Settings);
        // The first login follows the sign-up on the same device and sends nothing.
        var user = await service.NewUserAsync();
        // Logging in with the device secret must send no mail. If it did, that mail would only
        // show up as an extra one before the reset below.
        Assert.Equal("1", (await service.PostAsync("login.php", [("user_id", user.Email), ("password", user.Secret)])).Valid);
        // The typed password carries no device secret, so this login counts as a new device and is
        // the one that mails.
        Assert.Equal("1", (await service.PostAsync("login.php", [("user_id", user.Name), ("password", user.Password)])).Valid);

        var mail = await smtp.NextAsync();
        Assert.Equal((user.Email, NewDeviceAlert.Subject), (mail.To.Mailboxes.Single().Address, mail.Subject));
        Assert.Matches(@"a new sign-in to your account at \d{4}-\d\d-\d\d \d\d:\d\d Europe/Berlin from 127\.0\.0\.1; if this wasn't you, change your password\.", mail.TextBody);
        Assert.DoesNotContain(user.Password, mail.TextBody, StringComparison.Ordinal);
        // A wrong password sends nothing; the alert above was the only mail.
        Assert.Equal("0", (await service.PostAsync("login.php", [("user_id", user.Email), ("password", "not it at all")])).Valid);
        // The absence of a mail cannot be awaited, so a reset mail serves as a marker: if the
        // wrong password had sent anything, that would arrive first and fail the subject check.
        Assert.Equal("1", (await service.PostAsync("password_reset.php", [("email", user.Email)])).Valid);
        Assert.Contains("reset", (await smtp.NextAsync()).Subject, StringComparison.OrdinalIgnoreCase);
    }
    /// <summary>
    /// A password login whose answer was lost with a node goes again with its key: the second copy
    /// is answered as a login, renews the device the first one made (whose secret and session nobody
    /// received), and neither adds a device, mails again nor asks for the spent code.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_second_copy_of_a_keyed_password_login_renews_its_device_instead_of_adding_one(string backend)
    {
        await using var smtp = TestSmtpServer.Start();
        await using var rig = await TwoStepRig.StartAsync(backend, smtp.Settings);
        var service = rig.Service;
        var user = await service.NewUserAsync();
        var (secret, _) = await rig.EnrolAsync(user);
        // Computed once and sent twice, so the second copy carries a code the first has already
        // used up.
        var code = rig.Code(secret);
        const string Key = "login-0123456789abcdef";

        var first = await KeyedLoginAsync(service, user, user.Password, code, Key);
        var second = await KeyedLoginAsync(service, user, user.Password, code, Key);

        Assert.Equal(("1", "1"), (first.Valid, second.Valid));
        // Different secrets show that the second copy was not answered with a stored reply: it
        // issued a new secret, and the checks below find the first one's token and secret dead.
        Assert.NotEqual(first["password"], second["password"]);
        Assert.Equal("1", (await service.PostAsync("coinsync.php", [("user_id", user.Id)], second["token"])).Valid);
        Assert.Equal(SessionService.Expired, (await service.PostAsync("coinsync.php", [("user_id", user.Id)], first["token"]))["message"]);
        Assert.Equal("0", (await service.PostAsync("login.php", [("user_id", user.Email), ("password", first["password"])])).Valid);
        Assert.Equal("1", (await service.PostAsync("login.php", [("user_id", user.Email), ("password", second["password"])])).Valid);
        // The sign-up's device and the one the two copies share.
        Assert.Equal(2, (await service.PostAsync("sessions.php", [("UserID", user.Id)], second["token"])).Rows.Count);
        // The key never stands in for the password, and a key that was never used asks for a code again.
        Assert.Equal(Login.Invalid, (await KeyedLoginAsync(service, user, "not it at all", code, Key))["message"]);
        // The code and password are the same as before and only the key is new, so the spent code
        // is not accepted and the answer is "2", the request for a code.
        Assert.Equal("2", (await KeyedLoginAsync(service, user, user.Password, code, "login-fedcba9876543210")).Valid);
        Assert.Equal(IdempotencyFilter.BadKey, (await KeyedLoginAsync(service, user, user.Password, code, "short"))["message"]);

        // The reset mail marks the end of what there is to read. The loop counts new-device alerts
        // up to it and passes over other mails; a missing subject is read as empty.
        Assert.Equal("1", (await service.PostAsync("password_reset.php", [("email", user.Email)])).Valid);
        var alerts = 0;
        for (var mail = await smtp.NextAsync(); !(mail.Subject ?? "").Contains("reset", StringComparison.OrdinalIgnoreCase); mail = await smtp.NextAsync())
        {
            alerts += mail.Subject == NewDeviceAlert.Subject ? 1 : 0;
        }

        // The first copy accounts for the one alert. A second would mean that the repeated login
        // was taken for another new device.
        Assert.Equal(1, alerts);
    }

    /// <summary>
    /// Builds the request by hand because the key travels in a header, next to the same form fields
    /// an ordinary login sends. A new request is made for each call, since HttpClient does not send
    /// one message twice.
    /// </summary>
    private static Task<ServiceAnswer> KeyedLoginAsync(ServiceUnderTest service, TestUser user, string password, string code, string key)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "login.php")
        {
            Content = new FormUrlEncodedContent([new("user_id", user.Email), new("password", password), new("totp_code", code)]),
        };
        request.Headers.Add(IdempotencyFilter.Header, key);
        return service.SendAsync(request);
    }
}
