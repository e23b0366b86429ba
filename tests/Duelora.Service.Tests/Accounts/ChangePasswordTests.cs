/*
 * Checks on each storage backend what a password change does to an account with two logged-in
 * devices. Three refused attempts come first and must leave everything as it was, then one change
 * succeeds. Sessions, device secrets and both passwords are then tried in turn to see which still
 * work.
 */
using Duelora.Service.Accounts;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Accounts;

public class ChangePasswordTests
{
    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_change_ends_the_other_sessions_and_keeps_the_caller_logged_in(string backend)
    {
        await using var service = await ServiceUnderTest.StartAsync(backend);
        var phone = await service.NewUserAsync();
        // A second login with the typed password gives the account another session, with a device
        // secret in the answer's "password" field.
        var desktop = await service.PostAsync("login.php", [("user_id", phone.Email), ("password", phone.Password)]);
        const string newPassword = "a new one 4";

        // Each case breaks one rule only. The change after the loop still uses the old password
        // and token, so it also shows that the refusals altered neither.
        foreach (var (current, password, refusal) in new[]
        {
            ("not it", newPassword, ChangePassword.WrongCurrent),
            (phone.Password, "short", "A password has 6 to 128 characters."),
            (phone.Password, phone.Password, ChangePassword.SameAsCurrent),
        })
        {
            var refused = await service.PostAsync("change_password.php", [("UserID", phone.Id), ("current_password", current), ("password", password)], phone.Token);
            Assert.Equal(("0", refusal), (refused.Valid, refused["message"]));
        }

        var changed = await service.PostAsync("change_password.php", [("UserID", phone.Id), ("current_password", phone.Password), ("password", newPassword)], phone.Token);
        Assert.Equal(("1", ChangePassword.Changed), (changed.Valid, changed["message"]));

        // The caller's session and device secret go on; the other device's session and secret are gone.
        Assert.Equal("1", (await service.PostAsync("coinsync.php", [("user_id", phone.Id)], phone.Token)).Valid);
        Assert.Equal("0", (await service.PostAsync("coinsync.php", [("user_id", phone.Id)], desktop["token"])).Valid);
        // The answer's "password" is the desktop's device secret, not the typed password, so this
        // shows the stored login ended too.
        Assert.Equal("0", (await service.PostAsync("login.php", [("user_id", phone.Email), ("password", desktop["password"])])).Valid);
        Assert.Equal("1", (await service.PostAsync("login.php", [("user_id", phone.Email), ("password", phone.Secret)])).Valid);
        Assert.Equal("0", (await service.PostAsync("login.php", [("user_id", phone.Email), ("password", phone.Password)])).Valid);
        Assert.Equal("1", (await service.PostAsync("login.php", [("user_id", phone.Email), ("password", newPassword)])).Valid);

        // Only for the caller's own account.
        var other = await service.NewUserAsync();
        // The other account's current password is given correctly, so the refusal comes from the
        // token belonging to someone else.
        Assert.Equal("0", (await service.PostAsync("change_password.php", [("UserID", other.Id), ("current_password", other.Password), ("password", newPassword)], phone.Token)).Valid);
    }
}
