/*
 * Exercises login.php against a running service, once for each backend that Backends.All supplies.
 * Each test fetches the service from the injected SharedServices and creates its own user, whose
 * name, password, token and device secret then feed the requests. The answers are judged by their
 * fields: valid tells whether the credentials were accepted, status whether the account may play,
 * and token whether a session was opened. Where a session's fate matters, coinsync.php is called
 * with the token as a probe.
 */
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Accounts;

[Collection(ServiceTestCollection.Name)]
public class LoginTests(SharedServices services)
{
    /// <summary>
    /// The order counts as well as the names, because Assert.Equal compares the two sequences
    /// element by element. A field that is added, dropped or moved in the answer fails the test.
    /// </summary>
    private static readonly string[] UserFields =
        ["valid", "message", "user_name", "user_id", "password", "bonus_coin", "hold_coin", "zol_coin", "email", "referral_id", "status", "token", "timezone"];

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Login_answers_the_whole_user_record_with_a_device_secret_in_place_of_the_password(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();

        // The name is sent in upper case, yet the checks below expect it back as it was
        // registered, so matching ignores case while the stored spelling stays.
        var byName = await service.PostAsync("login.php", [("user_id", user.Name.ToUpperInvariant()), ("password", user.Password)]);
        Assert.Equal(UserFields, byName.Fields.Keys);
        Assert.Equal("1", byName.Valid);
        Assert.Equal(user.Id, byName["user_id"]);
        Assert.Equal(user.Name, byName["user_name"]);
        Assert.Equal(user.Email, byName["email"]);
        Assert.Equal("1", byName["status"]);
        Assert.Equal("Europe/Berlin", byName["timezone"]);
        Assert.Equal("50", byName["bonus_coin"]);
        Assert.Equal("0", byName["zol_coin"]);
        Assert.Equal("0", byName["hold_coin"]);
        Assert.Matches("^[A-Z0-9]{8}$", byName["referral_id"]);
        Assert.NotEqual(user.Password, byName["password"]);
        // A login opens a session of its own, so its token must differ from the one the user
        // already held.
        Assert.NotEqual(user.Token, byName["token"]);

        // The automatic login sends the stored secret back as the password.
        var automatic = await service.PostAsync("login.php", [("user_id", user.Email), ("password", user.Secret)]);
        Assert.Equal("1", automatic.Valid);
        // Logging in with the secret hands the same secret back rather than a new one, so the
        // stored copy still works at the next start.
        Assert.Equal(user.Secret, automatic["password"]);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Wrong_credentials_are_refused_alike(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        // The second account supplies a secret that is genuine but belongs to somebody else, which
        // proves that secrets are tied to their account.
        var other = await service.NewUserAsync();
        (string Login, string Password)[] cases =
        [
            (user.Email, "wrong password"),
            (user.Email, ""),
            ("", user.Password),
            ("nobody@example.com", user.Password),
            (user.Email, other.Secret),
            (user.Email, user.Token),
            (user.Email, user.Password.ToUpperInvariant()),
        ];
        foreach (var (login, password) in cases)
        {
            var answer = await service.PostAsync("login.php", [("user_id", login), ("password", password)]);
            Assert.Equal("0", answer.Valid);
            // The fields are still present in a refusal but empty, so no case reveals an id or
            // opens a session.
            Assert.Equal("", answer["token"]);
            Assert.Equal("", answer["user_id"]);
        }
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_blocked_account_logs_in_with_status_0_and_no_session(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        Assert.Equal(0, (await service.AdminAsync("block", "--user", user.Id)).Exit);

        var answer = await service.PostAsync("login.php", [("user_id", user.Email), ("password", user.Secret)]);
        // The credentials are right, so valid stays 1; the block shows in status 0, the empty
        // token and a message.
        Assert.Equal("1", answer.Valid);
        Assert.Equal("0", answer["status"]);
        Assert.Equal("", answer["token"]);
        Assert.False(string.IsNullOrEmpty(answer["message"]));

        // The token from before the block is tried too, since withholding new sessions alone would
        // leave the open one usable.
        var wallet = await service.PostAsync("coinsync.php", [("user_id", user.Id)], user.Token);
        Assert.Equal("0", wallet.Valid);

        Assert.Equal(0, (await service.AdminAsync("unblock", "--user", user.Id)).Exit);
        var again = await service.PostAsync("login.php", [("user_id", user.Email), ("password", user.Password)]);
        Assert.Equal("1", again["status"]);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Repeated_logins_keep_only_the_newest_sessions(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        var tokens = new List<string> { user.Token };
        // With the user's first token this makes SessionsKept + 5 tokens in order of age, enough
        // to push the first one out.
        for (var i = 0; i < Service.Accounts.SessionService.SessionsKept + 4; i++)
        {
            tokens.Add((await service.PostAsync("login.php", [("user_id", user.Email), ("password", user.Secret)]))["token"]);
        }

        var kept = await service.Store.ReadAsync(db => db.ScalarAsync<long>("SELECT COUNT(*) FROM sessions WHERE user_id = @id", new { id = user.NumericId }));
        // The upper bound leaves room for one row above SessionsKept, so the test does not depend
        // on whether trimming happens before or after the new row is added.
        Assert.InRange(kept, 1, Service.Accounts.SessionService.SessionsKept + 1);
        Assert.Equal("1", (await service.PostAsync("coinsync.php", [("user_id", user.Id)], tokens[^1])).Valid);
        Assert.Equal("0", (await service.PostAsync("coinsync.php", [("user_id", user.Id)], tokens[0])).Valid);
    }
}
