using Duelora.Service.Accounts.TwoStep;
using Duelora.Service.Ledger;
using Duelora.Service.Mail;
using Duelora.Service.Storage;
using Duelora.Service.Web;
using Duelora.Service.Web.Idempotency;
using Microsoft.Extensions.Options;

namespace Duelora.Service.Accounts;

/// <summary>The form of login.php: the e-mail or user name, the password or device login secret, the second step's code and the device's name when sent.</summary>
public sealed record LoginForm(string Login, string Password, string? TotpCode, string? DeviceName)
{
    /// <summary>The name the app gives its device, shown in the account's list of devices.</summary>
    public const string DeviceField = "device_name";
    private const int MaxLoginLength = 254;

    public static (LoginForm? Form, string? Refusal) Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var login = form.Value("user_id");
        var password = form.Value("password");
        if (string.IsNullOrEmpty(login) || string.IsNullOrEmpty(password) || login.Length > MaxLoginLength || password.Length > 256)
        {
            return (null, Accounts.Login.Invalid);
        }

        return (new LoginForm(login, password, form.Value(SecondStep.Field), form.Value(DeviceField)), null);
    }
}

/// <summary>
/// login.php: "user_id" is the e-mail or the user name; "password" is the password or the
/// device login secret a previous login returned (the automatic login sends that back). With
/// two-step sign-in on, a password login also needs "totp_code" (answered "2" until it has one);
/// a password login on a device without a login secret mails the account an alert. A password
/// login may carry an <c>Idempotency-Key</c> (the app sends one so its transport can send the login
/// a second time after a node died under it): a second copy within
/// <see cref="AccountBook.RepeatWindow"/> still checks the password, then renews the device the
/// first copy made instead of adding one, mailing again or asking for a spent code. A login with
/// the device secret moves nothing but a new session, so its key changes nothing.
/// </summary>
public static class Login
{
    public const string Invalid = "Invalid user name or password.";
    public const string RatePolicy = "login";

    public static async Task<IResult> HandleAsync(HttpContext http, IStore store, PasswordHashing hashing, SessionService sessions, RateLimits limits, TwoStepCodes codes, MailQueue mail, IOptions<SmtpOptions> smtp, TimeProvider clock)
    {
        var (form, refusal) = LoginForm.Read(http.Form());
        if (form is null)
        {
            return Answer.Record(UserRecord.Refused(refusal!));
        }

        if (!AccountBook.TryReadKey(http, out var loginKeyHash))
        {
            return Answer.Record(UserRecord.Refused(IdempotencyFilter.BadKey));
        }

        var (login, password) = (form.Login, form.Password);

        var address = RateLimits.Address(http);
        var user = await store.ReadAsync(db => AccountBook.FindByLoginAsync(db, login), http.RequestAborted);
        var bySecret = user is not null && await store.ReadAsync(db => AccountBook.IsDeviceSecretAsync(db, user.Id, password), http.RequestAborted);
        if (!bySecret)
        {
            // Wrong passwords and wrong codes count per address and per account at that address, so a stranger
            // elsewhere never locks the owner out; a device's own login secret is never refused for them.
            var policy = limits.Policy(RatePolicy);
            var byAddress = $"{RatePolicy}|address|{address}";
            var byAccount = $"{RatePolicy}|account|{(user is null ? "login:" + AccountRules.Key(login) : "id:" + user.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))}|{address}";
            if (!await limits.TryTakeAsync(byAddress, policy.PerAddress, policy, http.RequestAborted))
            {
                return RateLimits.Refuse(http, policy);
            }

            if (!await limits.TryTakeAsync(byAccount, policy.PerAccount, policy, http.RequestAborted))
            {
                await limits.GiveBackAsync(byAddress, http.RequestAborted);
                return RateLimits.Refuse(http, policy);
            }

            // A login naming no account does the same work as a real check, so the answer time does not tell which names exist.
            if (!hashing.Verify(user?.PasswordHash ?? DummyHash.Value, password))
            {
                return Answer.Record(UserRecord.Refused(Invalid));
            }

            // The device's secret was given after a second step; a password alone needs one now,
            // unless this is the second copy of a login that passed it.
            var repeat = user is not null && loginKeyHash is not null
                && await store.ReadAsync(db => AccountBook.HasKeyedDeviceAsync(db, user.Id, loginKeyHash), http.RequestAborted);
            if (user is not null && !repeat && await store.ReadAsync(db => TwoStepCodes.IsOnAsync(db, user.Id), http.RequestAborted))
            {
                var code = form.TotpCode;
                if (string.IsNullOrWhiteSpace(code))
                {
                    await limits.GiveBackAsync(byAddress, http.RequestAborted);
                    await limits.GiveBackAsync(byAccount, http.RequestAborted);
                    return Answer.Record(CodeNeeded(SecondStep.NeedCode));
                }

                if (!await store.WriteAsync(db => codes.TrySpendAsync(db, user.Id, code), http.RequestAborted))
                {
                    return Answer.Record(CodeNeeded(SecondStep.WrongCode));
                }
            }

            await limits.GiveBackAsync(byAddress, http.RequestAborted);
            await limits.GiveBackAsync(byAccount, http.RequestAborted);
        }

        if (user is null)
        {
            return Answer.Record(UserRecord.Refused(Invalid));
        }

        var deviceName = AccountBook.DeviceName(form.DeviceName);
        return await store.WriteAsync(async db =>
        {
            var renewed = bySecret || loginKeyHash is null ? null : await AccountBook.RenewKeyedDeviceAsync(db, user.Id, loginKeyHash, address);
            var secret = renewed ?? await AccountBook.KeepDeviceSecretAsync(db, user.Id, bySecret ? password : null, deviceName, address, bySecret ? null : loginKeyHash);
            var blocked = user.Status == 0;
            var token = blocked ? "" : await sessions.IssueAsync(db, user.Id, secret);
            var wallet = await LedgerBook.ReadWalletAsync(db, user.Id);
            if (!bySecret && renewed is null)
            {
                var now = clock.GetUtcNow();
                await db.ExecuteAsync("UPDATE users SET password_login_at = @now WHERE id = @id", new { now = now.ToUnixTimeMilliseconds(), id = user.Id });
                // The account's first login follows its sign-up on the same device: nothing new to tell.
                if (user.PasswordLoginAt is not null)
                {
                    await mail.EnqueueAsync(db, NewDeviceAlert.Mail(smtp.Value.From, user, now, address));
                }
            }

            return Answer.Record(new UserRecord(
                "1",
                blocked ? SessionService.Blocked : "Login Successful",
                user.Name,
                user.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
                secret,
                wallet!.Bonus.ToString(),
                wallet.Held.ToString(),
                wallet.Owned.ToString(),
                user.Email,
                user.ReferralCode,
                blocked ? "0" : "1",
                token,
                user.Timezone));
        }, http.RequestAborted);
    }

    /// <summary>The password was right and the account has two-step sign-in on: "2" asks for the code.</summary>
    private static UserRecord CodeNeeded(string message) => UserRecord.Refused(message) with { valid = "2" };

    private static class DummyHash
    {
        public static readonly string Value = new PasswordHashing().Hash(Secrets.NewToken());
    }
}
