/*
 * Changes the caller's name and e-mail together. HandleAsync checks the form, confirms the
 * credential with reads outside the write, and then repeats the sign-up clash checks inside the
 * write, leaving out the caller's own account, before it updates the row. Both values are
 * required, even when just one of them changes.
 */
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Accounts;

/// <summary>update_user.php: a new name (and e-mail), confirmed by the credential the device holds.</summary>
public static class UpdateUser
{
    public static async Task<IResult> HandleAsync(HttpContext http, Caller caller, IStore store, PasswordHashing hashing)
    {
        var form = http.Form();
        var name = form.Value("username");
        var email = form.Value("email");
        var credential = form.Value("password") ?? "";
        var problem = AccountRules.CheckName(name) ?? AccountRules.CheckEmail(email);
        if (problem is not null)
        {
            return Answer.Fail(problem);
        }

        var user = await store.ReadAsync(db => AccountBook.FindAsync(db, caller.UserId), http.RequestAborted);
        // The length test comes first, so an empty credential or one over 256 characters costs
        // neither a query nor a hash. The device secret is tried next, and the password hash is
        // verified only if that fails; either one confirms the change.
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
                foreach (var login in new[] { name!, email! })
                {
                    var other = await AccountBook.FindByLoginAsync(db, login);
                    // A match on the caller's own row is no clash, so a user can keep the name and
                    // change the e-mail, or the reverse.
                    if (other is not null && other.Id != caller.UserId)
                    {
                        return Answer.Fail(login == email ? "This e-mail address belongs to another account." : "This user name is taken. Please choose another.");
                    }
                }

                if (await AccountBook.LooksTakenAsync(db, name!, caller.UserId))
                {
                    return Answer.Fail(UserNames.LooksTaken);
                }

                // The keys and the fold are derived from the new values and must change in the
                // same statement; otherwise later clash checks would compare against the old name
                // or e-mail.
                await db.ExecuteAsync(
                    "UPDATE users SET name = @name, name_key = @nameKey, name_fold = @nameFold, email = @email, email_key = @emailKey WHERE id = @id",
                    new { name, nameKey = AccountRules.Key(name!), nameFold = UserNames.Fold(name!), email, emailKey = AccountRules.Key(email!), id = caller.UserId });
                return Answer.Ok("Profile Updated Successfully");
            }, http.RequestAborted);
        }
        catch (Exception ex) when (AccountBook.IsUniqueViolation(ex))
        {
            // Covers a clash that appears after the lookups, when the database refuses the update.
            return Answer.Fail("This user name or e-mail address belongs to another account.");
        }
    }
}
