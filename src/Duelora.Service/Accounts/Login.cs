using Duelora.Service.Ledger;
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Accounts;

/// <summary>
/// login.php: "user_id" is the e-mail or the user name; "password" is the password or the
/// device login secret a previous login returned (the automatic login sends that back).
/// </summary>
public static class Login
{
    public const string Invalid = "Invalid user name or password.";
    public const string RatePolicy = "login";
    private const int MaxLoginLength = 254;

    public static async Task<IResult> HandleAsync(HttpContext http, IStore store, PasswordHashing hashing, SessionService sessions, RateLimits limits)
    {
        var form = http.Form();
        var login = form.Value("user_id");
        var password = form.Value("password");
        if (string.IsNullOrEmpty(login) || string.IsNullOrEmpty(password) || login.Length > MaxLoginLength || password.Length > 256)
        {
            return Answer.Record(UserRecord.Refused(Invalid));
        }

        var user = await store.ReadAsync(db => AccountBook.FindByLoginAsync(db, login), http.RequestAborted);
        var bySecret = user is not null && await store.ReadAsync(db => AccountBook.IsDeviceSecretAsync(db, user.Id, password), http.RequestAborted);
        if (!bySecret)
        {
            // Wrong passwords count per address and per account at that address, so a stranger
            // elsewhere never locks the owner out; a device's own login secret is never refused for them.
            var policy = limits.Policy(RatePolicy);
            var address = RateLimits.Address(http);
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

            await limits.GiveBackAsync(byAddress, http.RequestAborted);
            await limits.GiveBackAsync(byAccount, http.RequestAborted);
        }

        if (user is null)
        {
            return Answer.Record(UserRecord.Refused(Invalid));
        }

        return await store.WriteAsync(async db =>
        {
            var secret = await AccountBook.KeepDeviceSecretAsync(db, user.Id, bySecret ? password : null);
            var blocked = user.Status == 0;
            var token = blocked ? "" : await sessions.IssueAsync(db, user.Id, secret);
            var wallet = await LedgerBook.ReadWalletAsync(db, user.Id);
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

    private static class DummyHash
    {
        public static readonly string Value = new PasswordHashing().Hash(Secrets.NewToken());
    }
}
