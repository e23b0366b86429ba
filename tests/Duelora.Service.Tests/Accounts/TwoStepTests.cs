/*
 * Covers two-step sign-in from enrolment to switching off, with what is stored, how tries are
 * limited and which actions ask for a code. Each test owns a TwoStepRig whose clock moves only
 * when told, so Code(secret, steps) gives the code of a chosen 30-second step. An accepted code
 * spends its step, hence the NextStep calls between uses; EnrolAsync already moves on once after
 * confirming. In login answers Valid "1" means accepted, "2" that the password was right but the
 * code is missing or wrong, and "0" refused.
 */
using System.Security.Cryptography;
using System.Text;
using Duelora.Service.Accounts;
using Duelora.Service.Accounts.TwoStep;
using Duelora.Service.Tests.Infrastructure;
using Duelora.Service.Web;

namespace Duelora.Service.Tests.Accounts;

public class TwoStepTests
{
    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Enrolment_then_a_password_login_needs_a_fresh_code_and_a_recovery_code_works_once(string backend)
    {
        await using var rig = await TwoStepRig.StartAsync(backend);
        var service = rig.Service;
        var user = await service.NewUserAsync();

        // Not on until a code of the new secret is confirmed: a wrong one leaves it off.
        var setup = await service.PostAsync("totp_setup.php", [("UserID", user.Id)], user.Token);
        Assert.StartsWith("otpauth://totp/", setup["Uri"], StringComparison.Ordinal);
        Assert.Contains("secret=" + setup["Secret"], setup["Uri"], StringComparison.Ordinal);
        // A code three steps ahead lies outside the accepted window, so it stands in for a wrong
        // one.
        var wrong = await service.PostAsync("totp_confirm.php", [("UserID", user.Id), ("code", rig.Code(setup["Secret"], steps: 3))], user.Token);
        Assert.Equal(("0", SecondStep.WrongCode), (wrong.Valid, wrong["message"]));
        Assert.Equal("1", (await rig.LoginAsync(user, code: null)).Valid);
        // Call the step of this code s; the steps below count from it. The recovery codes come in
        // this answer, separated by spaces.
        var confirmed = await service.PostAsync("totp_confirm.php", [("UserID", user.Id), ("code", rig.Code(setup["Secret"]))], user.Token);
        Assert.Equal(("1", TwoStepEndpoints.TurnedOn), (confirmed.Valid, confirmed["message"]));
        var recovery = confirmed["RecoveryCodes"].Split(' ');
        Assert.Equal(TwoStepCodes.RecoveryCodeCount, recovery.Distinct().Count());
        // While two-step is on, a new setup is refused, so a session alone cannot swap the secret.
        Assert.Equal(TwoStepEndpoints.AlreadyOn, (await service.PostAsync("totp_setup.php", [("UserID", user.Id)], user.Token))["message"]);

        // The code that confirmed is spent: the same step cannot log in.
        var secret = setup["Secret"];
        var reused = await rig.LoginAsync(user, rig.Code(secret));
        // "2" comes with an empty token: the password was right, but no session is opened.
        Assert.Equal(("2", SecondStep.WrongCode, ""), (reused.Valid, reused["message"], reused["token"]));
        // Two moves bring the clock to s+2, so the code one step back belongs to s+1, which is
        // still unspent, and the code two steps back is the one that confirmed.
        rig.NextStep();
        rig.NextStep();

        // The order of the rows matters: "one step late" spends s+1, and only then can the same
        // code be refused as used. The clock stands still throughout, so the offsets keep their
        // meaning.
        foreach (var (label, code, expected, message) in new (string, string?, string, string)[]
        {
            ("no code", null, "2", SecondStep.NeedCode),
            ("a wrong code", rig.Code(secret, steps: 5), "2", SecondStep.WrongCode),
            ("a code three steps old", rig.Code(secret, steps: -3), "2", SecondStep.WrongCode),
            ("not digits", "12a456", "2", SecondStep.WrongCode),
            ("the code of one step late", rig.Code(secret, steps: -1), "1", "Login Successful"),
            ("the same code again", rig.Code(secret, steps: -1), "2", SecondStep.WrongCode),
            ("the confirming step's code", rig.Code(secret, steps: -2), "2", SecondStep.WrongCode),
        })
        {
            var answer = await rig.LoginAsync(user, code);
            Assert.True((answer.Valid, answer["message"]) == (expected, message), $"{label}: {answer}");
            // A token must be present exactly when the login was accepted.
            Assert.Equal(expected == "1", answer["token"].Length > 0);
        }

        // A recovery code, typed loosely, logs in once.
        var loose = recovery[4].ToLowerInvariant().Replace("-", " ", StringComparison.Ordinal);
        // Lower case, with spaces for hyphens, is accepted, so the typed form is normalised before
        // it is compared.
        Assert.Equal("1", (await rig.LoginAsync(user, loose)).Valid);
        // Now the code exactly as issued: it must count as the one already used in its loose form.
        var again = await rig.LoginAsync(user, recovery[4]);
        Assert.Equal(("2", SecondStep.WrongCode), (again.Valid, again["message"]));

        // The device's own login secret was given after a second step: it needs none.
        var remembered = await service.PostAsync("login.php", [("user_id", user.Email), ("password", user.Secret)]);
        // The secret came with NewUserAsync, before two-step was turned on, and goes in the
        // password field without any totp_code.
        Assert.Equal(("1", true), (remembered.Valid, remembered["token"].Length > 0));

        // Turning it off takes a current code; then the password alone logs in again.
        Assert.Equal(SecondStep.WrongCode, (await service.PostAsync("totp_disable.php", [("UserID", user.Id), ("code", rig.Code(secret, steps: 4))], user.Token))["message"]);
        // The clock is now at s+3 and the last spent step is s+1, so the current code is fresh.
        rig.NextStep();
        var off = await service.PostAsync("totp_disable.php", [("UserID", user.Id), ("code", rig.Code(secret))], user.Token);
        Assert.Equal(("1", TwoStepEndpoints.TurnedOff), (off.Valid, off["message"]));
        Assert.Equal("1", (await rig.LoginAsync(user, code: null)).Valid);
        // recovery[0] was never used, yet the answer is NotOn: the state decides before the code
        // does.
        Assert.Equal(TwoStepEndpoints.NotOn, (await service.PostAsync("totp_disable.php", [("UserID", user.Id), ("code", recovery[0])], user.Token))["message"]);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_database_alone_gives_away_neither_the_secret_nor_the_recovery_codes(string backend)
    {
        await using var rig = await TwoStepRig.StartAsync(backend);
        var user = await rig.Service.NewUserAsync();
        var (secret, recovery) = await rig.EnrolAsync(user);

        var row = await rig.Service.Store.ReadAsync(db => db.QuerySingleAsync<string>("SELECT secret_sealed FROM totp_secrets WHERE user_id = @id", new { id = user.NumericId }));
        var rawSecret = OtpNet.Base32Encoding.ToBytes(secret);
        // Base32 text means the same in either case, so case is ignored here; Base64 depends on
        // case, so the next check is exact.
        Assert.DoesNotContain(secret, row, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(Convert.ToBase64String(rawSecret), row, StringComparison.Ordinal);
        var hashes = (await rig.Service.Store.ReadAsync(db => db.QueryAsync<string>("SELECT code_hash FROM totp_recovery_codes WHERE user_id = @id", new { id = user.NumericId }))).ToList();
        Assert.Equal(TwoStepCodes.RecoveryCodeCount, hashes.Count);
        foreach (var code in recovery)
        {
            var plain = code.Replace("-", "", StringComparison.Ordinal);
            // A bare SHA-256 of a code could be tested against guesses by anyone holding the
            // table, so that form must not appear among the hashes.
            Assert.DoesNotContain(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(plain))), hashes);
            Assert.DoesNotContain(hashes, h => h.Contains(plain, StringComparison.OrdinalIgnoreCase));
        }

        // The key lives beside the database, owner-only, not in it.
        var keyFile = Path.Combine(rig.Service.DataDirectory, SecretBox.KeyFile);
        Assert.True(File.Exists(keyFile));
        if (!OperatingSystem.IsWindows())
        {
            // Mode 0600: only the owner may read or write the key.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        }

        // A sealed secret moved onto another account's row opens nothing there.
        var other = await rig.Service.NewUserAsync();
        await rig.EnrolAsync(other);
        // last_step goes back to 0 so that the refusal below cannot come from a spent step; only
        // the moved secret is left as a cause.
        await rig.Service.ExecuteAsync("UPDATE totp_secrets SET secret_sealed = @row, last_step = 0 WHERE user_id = @id", new { row, id = other.NumericId });
        Assert.Equal("2", (await rig.LoginAsync(other, rig.Code(secret))).Valid);
        // The same code opens its own account, which shows that the code was good and the sealed
        // value intact.
        Assert.Equal("1", (await rig.LoginAsync(user, rig.Code(secret))).Valid);

        // A damaged row refuses the code like a wrong one, never with an error.
        foreach (var damaged in new[] { "v1:not base64 at all!", "v1:AAAA", "v0:" + row[3..], "" })
        {
            // The four values are text that is not Base64, valid Base64 of only three bytes, an
            // intact body under another version prefix, and an empty string.
            await rig.Service.ExecuteAsync("UPDATE totp_secrets SET secret_sealed = @damaged WHERE user_id = @id", new { damaged, id = other.NumericId });
            var answer = await rig.LoginAsync(other, rig.Code(secret, steps: 1));
            // Status 200 with "2" is the answer to a wrong code; an unhandled failure would show
            // as another status.
            Assert.True((answer.Status, answer.Valid) == (System.Net.HttpStatusCode.OK, "2"), $"{damaged}: {answer}");
        }
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Wrong_codes_count_in_the_login_limits_and_a_right_password_without_a_code_does_not(string backend)
    {
        await using var rig = await TwoStepRig.StartAsync(backend, new Dictionary<string, string?> { ["Duelora:RateLimits:login:PerAccount"] = "3" });
        var user = await rig.Service.NewUserAsync();
        var (secret, _) = await rig.EnrolAsync(user);

        // Five rounds against a limit of 3: if a missing code counted, the fourth would bring the
        // limit message instead of NeedCode.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(SecondStep.NeedCode, (await rig.LoginAsync(user, code: null))["message"]);
        }

        for (var i = 0; i < 3; i++)
        {
            // Offsets 7, 8 and 9 are all far outside the window; these three misses use up the
            // limit.
            Assert.Equal(SecondStep.WrongCode, (await rig.LoginAsync(user, rig.Code(secret, steps: 7 + i)))["message"]);
        }

        // Password and code are both right, yet the answer is "0" with the limit message, so the
        // limit is applied ahead of them.
        var limited = await rig.LoginAsync(user, rig.Code(secret));
        Assert.Equal(("0", RateLimitFilter.Message), (limited.Valid, limited["message"]));
        // Two minutes are enough for the limit to lapse, and they also move the clock four steps,
        // so the code below is a new one.
        rig.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal("1", (await rig.LoginAsync(user, rig.Code(secret))).Valid);
    }

    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Money_leaving_and_a_new_password_need_a_current_code_while_it_is_on(string backend)
    {
        await using var rig = await TwoStepRig.StartAsync(backend);
        var service = rig.Service;
        var user = await service.NewUserAsync();
        // Buys enough to cover both withdrawals of 500 below, so that refusals in the loop come
        // from the code and not the balance.
        await service.BuyAsync(user, 2000);
        var (secret, _) = await rig.EnrolAsync(user);
        (string, string)[] bank = [("user_id", user.Id), ("zol_value", "500"), ("accountno", "12345678"), ("ifsc", "ABCD0001"), ("holder_name", "Ada Lovelace")];
        (string, string)[] crypto = [("user_id", user.Id), ("crypto_type", "Bitcoin"), ("send_address", "bc1qownaddress00001"), ("zol_value", "500")];
        (string, string)[] password = [("UserID", user.Id), ("current_password", user.Password), ("password", "a new secret 42")];
        var before = await service.OfUserAsync(user);

        foreach (var (file, fields) in new[] { ("withdrawbank.php", bank), ("withdrawcrypto.php", crypto), ("change_password.php", password) })
        {
            Assert.Equal(SecondStep.NeedCode, (await service.PostAsync(file, fields, user.Token))["message"]);
            Assert.Equal(SecondStep.WrongCode, (await service.PostAsync(file, [.. fields, ("totp_code", rig.Code(secret, steps: 3))], user.Token))["message"]);
        }

        // After six refused posts the user's state must be as it was: nothing is taken before the
        // code is accepted.
        Assert.Equal(before, await service.OfUserAsync(user));

        // A withdrawal the balance cannot cover leaves its code unspent; the code then carries one that fits.
        var code = rig.Code(secret);
        (string, string)[] tooMuch = [("user_id", user.Id), ("zol_value", "1000000"), ("accountno", "12345678"), ("ifsc", "ABCD0001"), ("holder_name", "Ada Lovelace")];
        // 1,000,000 is far above the 2000 bought. The next line sends the same code again, which
        // works only if this failure did not spend it.
        Assert.Equal("0", (await service.PostAsync("withdrawbank.php", [.. tooMuch, ("totp_code", code)], user.Token)).Valid);
        Assert.Equal("1", (await service.PostAsync("withdrawbank.php", [.. bank, ("totp_code", code)], user.Token)).Valid);
        // The bank withdrawal spent the code, and that counts for the other endpoints too.
        Assert.Equal(SecondStep.WrongCode, (await service.PostAsync("withdrawcrypto.php", [.. crypto, ("totp_code", code)], user.Token))["message"]);
        // A step pays for one action, so the clock moves on before each further code.
        rig.NextStep();
        Assert.Equal("1", (await service.PostAsync("withdrawcrypto.php", [.. crypto, ("totp_code", rig.Code(secret))], user.Token)).Valid);
        rig.NextStep();
        Assert.Equal("1", (await service.PostAsync("change_password.php", [.. password, ("totp_code", rig.Code(secret))], user.Token)).Valid);
    }
}
