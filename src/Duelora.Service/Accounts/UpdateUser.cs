/*
 * Changes the calling account's name and e-mail. The form is checked first, then the credential
 * against stored data, and only then does one write look for clashes and update the row. A refusal
 * at any stage returns before the update.
 */
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Accounts;

/// <summary>The form of update_user.php: the new name and e-mail, and the credential the device holds (its login secret or the password).</summary>
public sealed record UpdateUserForm(string Username, string Email, string Credential)
{
    /// <summary>
    /// One half of the pair is null. A bad name hides a bad e-mail, since the second check runs
    /// only when the first finds nothing; a missing password becomes "", which the handler refuses.
    /// </summary>
    public static (UpdateUserForm? Form, string? Refusal) Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var name = form.Value("username");
        var email = form.Value("email");
        var problem = AccountRules.CheckName(name) ?? AccountRules.CheckEmail(email);
        return problem is null ? (new UpdateUserForm(name!, email!, form.Value("password") ?? ""), null) : (null, problem);
    }
}

/// <summary>update_user.php: a new name (and e-mail), confirmed by the credential the device holds.</summary>
public static class UpdateUser
{
    public static async Task<IResult> HandleAsync(HttpContext http, Caller caller, IStore store, PasswordHashing hashing)
    {
        var (form, refusal) = UpdateUserForm.Read(http.Form());
        if (form is null)
        {
            return Answer.Fail(refusal!);
        }

        var (name, email, credential) = (form.Username, form.Email, form.Credential);
        var user = await store.ReadAsync(db => AccountBook.FindAsync(db, caller.UserId), http.RequestAborted);
        // The length test comes first, so an empty or over-long credential reaches neither check.
        // The password hash is verified only when the device secret does not match.
        var confirmed = user is not null && credential.Length is > 0 and <= 256
            && (await store.ReadAsync(db => AccountBook.IsDeviceSecretAsync(db, caller.UserId, credential), http.RequestAborted)
                || hashing.Verify(user.PasswordHash, credential));
        if (!confirmed)
        {
            return Answer.Fail("Your saved login is no longer valid. Please log in again.");
        }

        try
        {
            return await store.WriteAsync(async db =>
            {
                // The caller's own row is no clash, so an unchanged name or e-mail passes.
                foreach (var login in new[] { name, email })
                {
                    var other = await AccountBook.FindByLoginAsync(db, login);
                    if (other is not null && other.Id != caller.UserId)
                    {
                        return Answer.Fail(login == email ? "This e-mail address belongs to another account." : "This user name is taken. Please choose another.");
                    }
                }

                // Catches what exact lookup misses: "Arnie" and "Amie" both fold to "amie".
                if (await AccountBook.LooksTakenAsync(db, name, caller.UserId))
                {
                    return Answer.Fail(UserNames.LooksTaken);
                }

                // The keys and the fold are derived from the name and e-mail, so they change in
                // the same statement; otherwise later comparisons would use the old values.
                await db.ExecuteAsync(
                    "UPDATE users SET name = @name, name_key = @nameKey, name_fold = @nameFold, email = @email, email_key = @emailKey WHERE id = @id",
                    new { name, nameKey = AccountRules.Key(name), nameFold = UserNames.Fold(name), email, emailKey = AccountRules.Key(email), id = caller.UserId });
                return Answer.Ok("Profile Updated Successfully");
            }, http.RequestAborted);
        }
        catch (Exception ex) when (AccountBook.IsUniqueViolation(ex))
        {
            // Reached when the database's unique constraint refuses a value that passed the
            // lookups above, as when another request took it meanwhile.
            return Answer.Fail("This user name or e-mail address belongs to another account.");
        }
    }
}
