/*
 * Turns a sign-up form into a user row, an empty wallet and any bonuses due. The form is checked
 * first without the database, and the password is hashed before the write begins. Inside one store
 * write, HandleAsync then looks for a repeated request, a taken e-mail address or name and an
 * unknown referral code, and only after these does it insert anything. CreateAsync must run before
 * the grants, since they need the new user's id and the referrer is paid for an account that
 * exists.
 */
using Duelora.Service.Ledger;
using Duelora.Service.Money;
using Duelora.Service.Notifications;
using Duelora.Service.Storage;
using Duelora.Service.Web;
using Microsoft.Extensions.Options;

namespace Duelora.Service.Accounts;

/// <summary>The form of sign_up.php; the referral code is "" when none was given.</summary>
public sealed record SignUpForm(string Username, string Password, string Email, string ReferralCode, string Timezone)
{
    public const string UnknownReferral = "This referral code is not known. Check it, or leave it empty.";
    public const int MaxReferralCode = 32;

    /// <summary>
    /// Exactly one half of the result is set: the form, or the text that refuses it.
    /// </summary>
    public static (SignUpForm? Form, string? Refusal) Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var name = form.Value("username");
        var password = form.Value("password");
        var email = form.Value("email");
        var referral = form.Value("referral_code") ?? "";
        var timezone = form.Value("timezone");
        // The first problem wins and later checks do not run, so a bad name hides a bad password
        // until the name is corrected.
        var problem = AccountRules.CheckName(name) ?? AccountRules.CheckPassword(password) ?? AccountRules.CheckEmail(email) ?? AccountRules.CheckTimezone(timezone);
        if (problem is not null)
        {
            return (null, problem);
        }

        // A code of 33 characters or more gets the same answer as an unknown one, without a
        // database lookup.
        return referral.Length > MaxReferralCode ? (null, UnknownReferral) : (new SignUpForm(name!, password!, email!, referral, timezone!), null);
    }
}

/// <summary>
/// sign_up.php: a new account with a welcome bonus, and the referral reward for whoever referred it.
/// With an <c>Idempotency-Key</c> (the app sends one so its transport can send it a second time
/// after a node died under it), a second copy within <see cref="AccountBook.RepeatWindow"/> for the
/// same e-mail address is answered as the first, instead of "already registered".
/// </summary>
public static class SignUp
{
    public const string Registered = "Registration Successful. Please log in.";

    public static async Task<IResult> HandleAsync(HttpContext http, IStore store, PasswordHashing hashing, IOptions<ServiceOptions> options)
    {
        var (form, refusal) = SignUpForm.Read(http.Form());
        if (form is null)
        {
            return Answer.Fail(refusal!);
        }

        // keyHash may still be null after this; the repeat check is then skipped and the user row
        // stores null.
        if (!AccountBook.TryReadKey(http, out var keyHash))
        {
            return Answer.Fail(Web.Idempotency.IdempotencyFilter.BadKey);
        }

        var (name, password, email, referral, timezone) = (form.Username, form.Password, form.Email, form.ReferralCode, form.Timezone);
        var signUpBonus = Amount(options.Value.SignUpBonus);
        var referralReward = Amount(options.Value.ReferralReward);
        // Hashed ahead of the write, so that this work does not prolong it.
        var hash = hashing.Hash(password);
        try
        {
            return await store.WriteAsync(async db =>
            {
                // Must come before the e-mail check: a repeated request would otherwise find the
                // account its first copy created and be refused. No bonus is granted again here.
                if (keyHash is not null && await AccountBook.SignedUpWithKeyAsync(db, keyHash, email))
                {
                    return Answer.Ok(Registered);
                }

                if (await AccountBook.FindByLoginAsync(db, email) is not null)
                {
                    return Answer.Fail("This e-mail address is already registered. Log in instead.");
                }

                if (await AccountBook.FindByLoginAsync(db, name) is not null)
                {
                    return Answer.Fail("This user name is taken. Please choose another.");
                }

                if (await AccountBook.LooksTakenAsync(db, name, null))
                {
                    return Answer.Fail(UserNames.LooksTaken);
                }

                UserRow? referrer = null;
                // The lookup assigns referrer inside the condition. An empty code skips it and
                // leaves referrer null, so no reward follows; a code that matches nobody refuses
                // the whole sign-up.
                if (referral.Length > 0 && (referrer = await AccountBook.FindByReferralCodeAsync(db, referral)) is null)
                {
                    return Answer.Fail(SignUpForm.UnknownReferral);
                }

                // Every refusal above returns before this first insert, so a refused sign-up
                // leaves no rows behind.
                var userId = await CreateAsync(db, name, email, hash, timezone, referrer?.Id, keyHash);
                if (signUpBonus > Zol.Zero)
                {
                    await BonusBook.GrantAsync(db, userId, signUpBonus, EntryTypes.SignUpBonus, BonusTypes.SignUp, "Welcome to Duelora");
                }

                if (referrer is not null && referralReward > Zol.Zero)
                {
                    // The referrer's grant, history row and notice share the write that creates
                    // the account. With a reward of zero none of the three is made, though the
                    // user row still records who referred it.
                    await BonusBook.GrantAsync(db, referrer.Id, referralReward, EntryTypes.ReferralReward, "Referral Bonus", "Referral of " + name);
                    await db.ExecuteAsync(
                        "INSERT INTO referral_history (user_id, referred_user_id, created_at, amount, status) VALUES (@referrer, @userId, @now, @amount, 'Credited')",
                        new { referrer = referrer.Id, userId, now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), amount = referralReward.Minor });
                    await NotificationBook.AddAsync(db, referrer.Id, $"{name} joined with your referral code: {referralReward.Shown()} ZOL bonus credited.");
                }

                return Answer.Ok(Registered);
            }, http.RequestAborted);
        }
        catch (Exception ex) when (AccountBook.IsUniqueViolation(ex))
        {
            // Two sign-ups running at once can both pass the lookups above; the database's unique
            // constraint then stops the later insert, and its error becomes an ordinary refusal.
            return Answer.Fail("This user name or e-mail address is already registered.");
        }
    }

    /// <summary>
    /// Inserts the user with status 1, as SessionService refuses status 0 as blocked, and uses the
    /// returned id for a wallet that starts at zero. Call it inside a write, so that user and
    /// wallet are stored together.
    /// </summary>
    private static async Task<long> CreateAsync(DbSession db, string name, string email, string hash, string timezone, long? referredBy, string? keyHash)
    {
        var userId = await db.QuerySingleAsync<long>(
            """
            INSERT INTO users (name, name_key, name_fold, email, email_key, password_hash, referral_code, referred_by, timezone, status, created_at, signup_key_hash)
            VALUES (@name, @nameKey, @nameFold, @email, @emailKey, @hash, @code, @referredBy, @timezone, 1, @now, @keyHash) RETURNING id
            """,
            new
            {
                name,
                nameKey = AccountRules.Key(name),
                nameFold = UserNames.Fold(name),
                email,
                emailKey = AccountRules.Key(email),
                hash,
                code = AccountBook.NewReferralCode(),
                referredBy,
                timezone,
                now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
                keyHash,
            });
        await db.ExecuteAsync("INSERT INTO wallets (user_id, owned, bonus, held) VALUES (@userId, 0, 0, 0)", new { userId });
        return userId;
    }

    /// <summary>
    /// Text that does not parse counts as zero, which the callers' comparisons with Zol.Zero turn
    /// into no bonus instead of a failed sign-up.
    /// </summary>
    private static Zol Amount(string text) => Zol.TryParse(text, out var amount) ? amount : Zol.Zero;
}
