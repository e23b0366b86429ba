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
    private const int MaxLoginLength = 254;

    /// <summary>
    /// The per-account limit counts attempts on the account the login names, so its e-mail and
    /// its user name share one count; a login that names no account counts on its own text.
    /// Both take one plain lookup and get the same answers, so the limit tells nothing about
    /// which accounts exist.
    /// </summary>
    public static async ValueTask<string> RateKeyAsync(HttpContext http, string typed)
    {
        ArgumentNullException.ThrowIfNull(http);
        if (typed.Length is > 0 and <= MaxLoginLength)
        {
            var user = await FindAsync(http, http.RequestServices.GetRequiredService<IStore>(), typed);
            if (user is not null)
            {
                return "id:" + user.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        return "login:" + typed;
    }

    public static async Task<IResult> HandleAsync(HttpContext http, IStore store, PasswordHashing hashing, SessionService sessions)
    {
        var form = http.Form();
        var login = form.Value("user_id");
        var password = form.Value("password");
        if (string.IsNullOrEmpty(login) || string.IsNullOrEmpty(password) || login.Length > MaxLoginLength || password.Length > 256)
        {
            return Answer.Record(UserRecord.Refused(Invalid));
        }

        var user = await FindAsync(http, store, login);
        if (user is null)
        {
            // Same work as a real check, so the answer time does not tell which names exist.
            hashing.Verify(DummyHash.Value, password);
            return Answer.Record(UserRecord.Refused(Invalid));
        }

        var bySecret = await store.ReadAsync(db => AccountBook.IsDeviceSecretAsync(db, user.id, password), http.RequestAborted);
        if (!bySecret && !hashing.Verify(user.password_hash, password))
        {
            return Answer.Record(UserRecord.Refused(Invalid));
        }

        return await store.WriteAsync(async db =>
        {
            var secret = await AccountBook.KeepDeviceSecretAsync(db, user.id, bySecret ? password : null);
            var blocked = user.status == 0;
            var token = blocked ? "" : await sessions.IssueAsync(db, user.id, secret);
            var wallet = await LedgerBook.ReadWalletAsync(db, user.id);
            return Answer.Record(new UserRecord(
                "1",
                blocked ? SessionService.Blocked : "Login Successful",
                user.name,
                user.id.ToString(System.Globalization.CultureInfo.InvariantCulture),
                secret,
                wallet!.Bonus.ToString(),
                wallet.Held.ToString(),
                wallet.Owned.ToString(),
                user.email,
                user.referral_code,
                blocked ? "0" : "1",
                token,
                user.timezone));
        }, http.RequestAborted);
    }

    /// <summary>The rate limit and the login both need the account the typed text names: one lookup per request serves both.</summary>
    private static async Task<UserRow?> FindAsync(HttpContext http, IStore store, string login)
    {
        if (http.Items.TryGetValue(typeof(FoundLogin), out var kept) && kept is FoundLogin found && found.Login == login)
        {
            return found.User;
        }

        var user = await store.ReadAsync(db => AccountBook.FindByLoginAsync(db, login), http.RequestAborted);
        http.Items[typeof(FoundLogin)] = new FoundLogin(login, user);
        return user;
    }

    private sealed record FoundLogin(string Login, UserRow? User);

    private static class DummyHash
    {
        public static readonly string Value = new PasswordHashing().Hash(Secrets.NewToken());
    }
}
