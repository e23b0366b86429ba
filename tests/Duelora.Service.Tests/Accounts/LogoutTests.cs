/*
 * Checks how far a log-out reaches, using logout.php and, in the last test,
 * SessionService.RevokeAllAsync directly. A login with the device secret continues the same
 * device, while a login with the password stands for another device with a secret of its own; the
 * tests build their sessions from these two. After the revocation they probe tokens through
 * coinsync.php or withdrawal_history.php and secrets through login.php. Each test checks both
 * sides: what must be dead and what must go on working.
 */
using Duelora.Service.Accounts;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Accounts;

/// <summary>A log-out ends the session on the service: a copy of the token or of the device secret is worth nothing afterwards.</summary>
[Collection(ServiceTestCollection.Name)]
public class LogoutTests(SharedServices services)
{
    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Logout_ends_the_devices_session_and_secret_and_leaves_other_devices_logged_in(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        // The same device starts the app again (automatic login with its secret): an older token of it was copied.
        var copiedEarlier = user.Token;
        // Using the secret keeps this session on the user's first device, so it shares its fate
        // with copiedEarlier.
        var current = (await service.PostAsync("login.php", [("user_id", user.Email), ("password", user.Secret)]))["token"];
        // Using the password instead gives a second device, which the log-out below must not
        // touch.
        var otherDevice = await service.PostAsync("login.php", [("user_id", user.Email), ("password", user.Password)]);

        var answer = await service.PostAsync("logout.php", [], current);
        Assert.Equal(("1", Logout.LoggedOut), (answer.Valid, answer["message"]));

        // The request carried the current token alone, yet the older token of the same device has
        // to end with it.
        foreach (var token in new[] { current, copiedEarlier })
        {
            var refused = await service.PostAsync("withdrawal_history.php", [("user_id", user.Id)], token);
            // A refused history request still answers with an empty list in AllData, along with
            // the message that the session expired.
            Assert.Equal(("0", "[]"), (refused.Valid, refused["AllData"]));
            Assert.Equal(SessionService.Expired, refused["message"]);
        }

        // The device secret must end too; otherwise the automatic login could open a new session
        // straight after the log-out.
        Assert.Equal("0", (await service.PostAsync("login.php", [("user_id", user.Email), ("password", user.Secret)])).Valid);
        Assert.Equal("1", (await service.PostAsync("coinsync.php", [("user_id", user.Id)], otherDevice["token"])).Valid);
        Assert.Equal("1", (await service.PostAsync("login.php", [("user_id", user.Email), ("password", otherDevice["password"])])).Valid);

        // A second log-out with the ended token is refused like any other request of it.
        Assert.Equal("0", (await service.PostAsync("logout.php", [], current)).Valid);
        // With no token at all there is no session to end, and the request is refused as well.
        Assert.Equal("0", (await service.PostAsync("logout.php", [])).Valid);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Logout_with_all_ends_every_session_and_device_secret_of_the_account_only(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        var bystander = await service.NewUserAsync();
        // This second device sends the log-out, so the first device's token and secret can be lost
        // only through the all field.
        var second = await service.PostAsync("login.php", [("user_id", user.Name), ("password", user.Password)]);

        var answer = await service.PostAsync("logout.php", [("all", "1")], second["token"]);
        Assert.Equal(("1", Logout.LoggedOutEverywhere), (answer.Valid, answer["message"]));

        foreach (var token in new[] { user.Token, second["token"] })
        {
            Assert.Equal("0", (await service.PostAsync("coinsync.php", [("user_id", user.Id)], token)).Valid);
        }

        foreach (var secret in new[] { user.Secret, second["password"] })
        {
            Assert.Equal("0", (await service.PostAsync("login.php", [("user_id", user.Email), ("password", secret)])).Valid);
        }

        // The password itself survives, so the owner can log in again at once. The bystander's
        // token and secret show that the revocation is confined to one account.
        Assert.Equal("1", (await service.PostAsync("login.php", [("user_id", user.Email), ("password", user.Password)])).Valid);
        Assert.Equal("1", (await service.PostAsync("coinsync.php", [("user_id", bystander.Id)], bystander.Token)).Valid);
        Assert.Equal("1", (await service.PostAsync("login.php", [("user_id", bystander.Email), ("password", bystander.Secret)])).Valid);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Revoking_all_but_one_session_keeps_that_session_and_its_device_secret(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        var other = await service.PostAsync("login.php", [("user_id", user.Email), ("password", user.Password)]);

        // The last argument names the session to spare by the hash of its token, not by the token
        // itself. The call runs inside a store write because it changes rows.
        var ended = await service.Store.WriteAsync(db => SessionService.RevokeAllAsync(db, user.NumericId, Secrets.Hash(user.Token)));

        // The account has two sessions, one from its creation and one from the login above; one is
        // spared, so the count returned is 1.
        Assert.Equal(1, ended);
        Assert.Equal("1", (await service.PostAsync("coinsync.php", [("user_id", user.Id)], user.Token)).Valid);
        Assert.Equal("1", (await service.PostAsync("login.php", [("user_id", user.Email), ("password", user.Secret)])).Valid);
        Assert.Equal("0", (await service.PostAsync("coinsync.php", [("user_id", user.Id)], other["token"])).Valid);
        Assert.Equal("0", (await service.PostAsync("login.php", [("user_id", user.Email), ("password", other["password"])])).Valid);
    }
}
