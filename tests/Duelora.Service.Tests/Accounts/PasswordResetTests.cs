/*
 * Follows a reset code from request to login: a post to password_reset.php makes a mail, CodeIn
 * reads the six digits out of it, and Confirm posts them with the new password. Each test starts
 * its own service, so accounts, codes and limits start fresh. Where a TestSmtpServer runs, each
 * mail is taken with NextAsync right after its request, which keeps codes paired with requests;
 * without one the mail is awaited as a file. The store is touched directly only to see what was
 * kept or to age a code.
 */
using System.Text.RegularExpressions;
using Duelora.Service.Accounts;
using Duelora.Service.Tests.Infrastructure;
using MimeKit;

namespace Duelora.Service.Tests.Accounts;

public partial class PasswordResetTests
{
    private const string NewPassword = "new battery staple 2";

    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_mailed_code_resets_the_password_once_and_ends_every_session(string backend)
    {
        await using var smtp = TestSmtpServer.Start();
        await using var service = await ServiceUnderTest.StartAsync(backend, smtp.Settings);
        var user = await service.NewUserAsync();

        // The address is sent in upper case, while the mail must go to the address as the account
        // has it, so the lookup ignores case.
        var asked = await service.PostAsync("password_reset.php", [("email", user.Email.ToUpperInvariant())]);
        Assert.Equal(("1", PasswordReset.CodeOnItsWay), (asked.Valid, asked["message"]));
        var mail = await smtp.NextAsync();
        Assert.Equal(user.Email, mail.To.Mailboxes.Single().Address);
        Assert.Equal("no-reply@duelora.example", mail.From.Mailboxes.Single().Address);
        var code = CodeIn(mail);

        // Only a hash of the code is kept, valid for a quarter of an hour.
        var stored = await service.Store.ReadAsync(db => db.QuerySingleAsync<StoredCode>(
            "SELECT code_hash, created_at, expires_at FROM password_resets WHERE user_id = @id", new { id = user.NumericId }));
        // A substring check, so it fails even if the code is merely embedded in a longer stored
        // value.
        Assert.DoesNotContain(code, stored.CodeHash, StringComparison.Ordinal);
        // The columns hold milliseconds: 15 * 60 * 1000 = 900,000.
        Assert.Equal(15 * 60 * 1000, stored.ExpiresAt - stored.CreatedAt);

        // The guess must differ from the mailed code: if that happens to be 000000, 000001 is sent
        // instead. One miss before the right code also shows that a single wrong try does not
        // spend it.
        var wrongCode = code == "000000" ? "000001" : "000000";
        Assert.Equal(PasswordReset.WrongCode, (await Confirm(service, user.Email, wrongCode, NewPassword))["message"]);
        var changed = await Confirm(service, user.Email, code, NewPassword);
        Assert.Equal(("1", PasswordReset.Changed), (changed.Valid, changed["message"]));

        // Used once; the old password, the old session and the old device login are all gone.
        Assert.Equal(PasswordReset.NoLiveCode, (await Confirm(service, user.Email, code, "another one 3"))["message"]);
        Assert.Equal("0", (await service.PostAsync("login.php", [("user_id", user.Email), ("password", user.Password)])).Valid);
        // user.Secret is the device login secret, which login.php takes in the password field; the
        // reset must revoke it along with the old password.
        Assert.Equal("0", (await service.PostAsync("login.php", [("user_id", user.Email), ("password", user.Secret)])).Valid);
        Assert.Equal("0", (await service.PostAsync("coinsync.php", [("user_id", user.Id)], user.Token)).Valid);
        // Logs in by name where the lines above used the address, so the new password holds for
        // either identifier.
        Assert.Equal("1", (await service.PostAsync("login.php", [("user_id", user.Name), ("password", NewPassword)])).Valid);
    }

    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_code_dies_when_it_expires_after_five_wrong_tries_and_when_a_new_one_is_asked_for(string backend)
    {
        await using var smtp = TestSmtpServer.Start();
        await using var service = await ServiceUnderTest.StartAsync(backend, smtp.Settings);
        var user = await service.NewUserAsync();

        // Expired: the code's time is up.
        await service.PostAsync("password_reset.php", [("email", user.Email)]);
        var expired = CodeIn(await smtp.NextAsync());
        // Puts the expiry one millisecond before the creation time, so the code is past its end
        // without any waiting.
        await service.Store.WriteAsync(db => db.ExecuteAsync("UPDATE password_resets SET expires_at = created_at - 1 WHERE user_id = @id", new { id = user.NumericId }));
        Assert.Equal(PasswordReset.NoLiveCode, (await Confirm(service, user.Email, expired, NewPassword))["message"]);

        // Replaced: the newer code works, the older one no longer.
        await service.PostAsync("password_reset.php", [("email", user.Email)]);
        var older = CodeIn(await smtp.NextAsync());
        await service.PostAsync("password_reset.php", [("email", user.Email)]);
        var newer = CodeIn(await smtp.NextAsync());
        // Two random six-digit codes can be equal, and then the older text is also the live code,
        // so the check is skipped. When it does run, it is itself a wrong guess against the newer
        // code and uses up one of its tries.
        if (older != newer)
        {
            Assert.Equal("0", (await Confirm(service, user.Email, older, NewPassword)).Valid);
        }

        // Five wrong tries spend it, even for the right code after them.
        var wrong = newer == "000000" ? "000001" : "000000";
        // If the older code was tried above, the limit is reached one round early and the message
        // changes in the last round. Valid is "0" either way, so only that is compared.
        for (var i = 0; i < ResetCodes.MaxTries; i++)
        {
            Assert.Equal("0", (await Confirm(service, user.Email, wrong, NewPassword)).Valid);
        }

        Assert.Equal(PasswordReset.NoLiveCode, (await Confirm(service, user.Email, newer, NewPassword))["message"]);
        // The old password still works, so no refused confirmation changed it.
        Assert.Equal("1", (await service.PostAsync("login.php", [("user_id", user.Email), ("password", user.Password)])).Valid);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task An_unknown_address_gets_the_same_answers_as_an_account_and_no_mail(string backend)
    {
        await using var smtp = TestSmtpServer.Start();
        await using var service = await ServiceUnderTest.StartAsync(backend, smtp.Settings);
        var user = await service.NewUserAsync();
        var nobody = "nobody-" + user.Name + "@example.com";

        // Before any request, and then after one: every guess gets the same text for both, up to
        // the code's last try and past it.
        Assert.Equal(PasswordReset.NoLiveCode, (await Confirm(service, nobody, "123456", NewPassword))["message"]);
        Assert.Equal(PasswordReset.NoLiveCode, (await Confirm(service, user.Email, "123456", NewPassword))["message"]);
        var unknown = await service.PostAsync("password_reset.php", [("email", nobody)]);
        var known = await service.PostAsync("password_reset.php", [("email", user.Email)]);
        // Compares the whole body, so a difference in any field would tell the two addresses
        // apart.
        Assert.Equal(known.Body, unknown.Body);
        var code = CodeIn(await smtp.NextAsync());
        // Two requests were posted and one mail was read; another one waiting would mean the
        // unknown address had been written to.
        Assert.True(smtp.IsEmpty);
        var wrong = code == "000000" ? "000001" : "000000";
        var answers = new List<(string Known, string Unknown)>();
        // The bound is inclusive, giving MaxTries + 1 rounds: the last round goes past the limit.
        for (var i = 0; i <= ResetCodes.MaxTries; i++)
        {
            // The unknown address is now in upper case, though its request was not, so its tries
            // must be counted without regard to case to keep pace with the account's.
            answers.Add(((await Confirm(service, user.Email, wrong, NewPassword))["message"], (await Confirm(service, nobody.ToUpperInvariant(), wrong, NewPassword))["message"]));
        }

        Assert.All(answers, a => Assert.Equal(a.Known, a.Unknown));
        // With a limit of 5 there are six answers: four WrongCode, then NoLiveCode for the fifth
        // try, which spends the code, and NoLiveCode again for the sixth.
        Assert.Equal([.. Enumerable.Repeat(PasswordReset.WrongCode, ResetCodes.MaxTries - 1), PasswordReset.NoLiveCode, PasswordReset.NoLiveCode], answers.Select(a => a.Known));

        // The address without an account is not kept in clear.
        var kept = await service.Store.ReadAsync(db => db.QueryAsync<string>("SELECT address_hash || code_hash FROM password_reset_decoys"));
        Assert.DoesNotContain(kept, k => k.Contains("nobody", StringComparison.OrdinalIgnoreCase));
    }

    [Fact(Timeout = 120_000)]
    public async Task Without_a_mail_server_the_code_lands_in_an_owner_only_outbox_that_admin_lists()
    {
        await using var service = await ServiceUnderTest.StartAsync(Backends.Sqlite);
        var user = await service.NewUserAsync();
        await service.PostAsync("password_reset.php", [("email", user.Email)]);

        var outbox = Path.Combine(service.DataDirectory, "outbox");
        // SingleOrDefault gives null while the directory is empty, so polling goes on, and throws
        // if there is more than one mail.
        var file = await EventuallyAsync(() => Directory.Exists(outbox) ? Directory.GetFiles(outbox, "*.eml").SingleOrDefault() : null);
        if (!OperatingSystem.IsWindows())
        {
            // Mode 0700 for the directory and 0600 for the mail. The check is left out on Windows,
            // where GetUnixFileMode is not supported.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(outbox));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }

        using var mail = await MimeMessage.LoadAsync(file);
        var code = CodeIn(mail);
        var (exit, listed, _) = await service.AdminAsync("outbox");
        Assert.Equal(0, exit);
        Assert.Contains(user.Email, listed, StringComparison.Ordinal);
        Assert.Contains(code, listed, StringComparison.Ordinal);
        Assert.Equal("1", (await Confirm(service, user.Email, code, NewPassword)).Valid);
    }

    [Fact(Timeout = 120_000)]
    public async Task Reset_requests_are_limited_per_email_and_answered_like_any_refusal()
    {
        await using var service = await ServiceUnderTest.StartAsync(Backends.Sqlite, new Dictionary<string, string?>
        {
            ["Duelora:RateLimits:password_reset:PerAccount"] = "2",
            ["Duelora:RateLimits:password_reset:WindowSeconds"] = "900",
        });
        var user = await service.NewUserAsync();
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal("1", (await service.PostAsync("password_reset.php", [("email", user.Email)])).Valid);
        }

        // The third request within the window, in upper case: it must fall under the same limit as
        // the two before it.
        var limited = await service.PostAsync("password_reset.php", [("email", user.Email.ToUpperInvariant())]);
        // The refusal is an ordinary answer with status 200 and Valid "0", not an HTTP error.
        Assert.Equal((System.Net.HttpStatusCode.OK, "0", Duelora.Service.Web.RateLimitFilter.Message), (limited.Status, limited.Valid, limited["message"]));
        Assert.Equal(TimeSpan.FromSeconds(900), limited.RetryAfter);
    }

    /// <summary>
    /// A missing text body is read as empty. Without a match Value is "", which fails the length
    /// pattern, so the test stops here with the body in the message.
    /// </summary>
    internal static string CodeIn(MimeMessage mail) => SixDigits().Match(mail.TextBody ?? "").Value is { Length: 6 } code ? code : throw new Xunit.Sdk.XunitException("no code in " + mail.TextBody);

    private static Task<ServiceAnswer> Confirm(ServiceUnderTest service, string email, string code, string password) =>
        service.PostAsync("password_reset_confirm.php", [("email", email), ("code", code), ("password", password)]);

    /// <summary>
    /// Polls up to 300 times with 100 ms between, about 30 seconds in all, and returns the first
    /// non-null result. An exception from find ends the wait at once.
    /// </summary>
    private static async Task<string> EventuallyAsync(Func<string?> find)
    {
        for (var i = 0; i < 300; i++)
        {
            if (find() is { } found)
            {
                return found;
            }

            await Task.Delay(100);
        }

        throw new Xunit.Sdk.XunitException("nothing arrived");
    }

    /// <summary>
    /// The word boundaries keep it from taking six digits out of a longer run: 1234567 does not
    /// match.
    /// </summary>
    [GeneratedRegex(@"\b\d{6}\b")]
    private static partial Regex SixDigits();

    private sealed class StoredCode
    {
        public string CodeHash { get; init; } = "";

        public long CreatedAt { get; init; }

        public long ExpiresAt { get; init; }
    }
}
