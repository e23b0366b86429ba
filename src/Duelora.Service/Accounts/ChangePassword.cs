using Duelora.Service.Accounts.TwoStep;
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Accounts;

/// <summary>The form of change_password.php: the current password ("" when missing), the new one, and the second step's code when one is sent.</summary>
public sealed record ChangePasswordForm(string Current, string Password, string? TotpCode)
{
    public static (ChangePasswordForm? Form, string? Refusal) Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var password = form.Value("password");
        return AccountRules.CheckPassword(password) is { } problem
            ? (null, problem)
            : (new ChangePasswordForm(form.Value("current_password") ?? "", password!, form.Value(SecondStep.Field)), null);
    }
}

/// <summary>
/// change_password.php ("UserID", "current_password", "password"): every other session and every
/// device login of the account ends; the caller keeps its session and its device's login secret.
/// With two-step sign-in on, "totp_code" must be a current code too.
/// </summary>
public static class ChangePassword
{
    public const string WrongCurrent = "Your current password is not right.";
    public const string Changed = "Your password has been changed. Other devices have to log in again.";
    public const string SameAsCurrent = "The new password is the one you have now. Choose a different one.";

    public static async Task<IResult> HandleAsync(HttpContext http, Caller caller, IStore store, PasswordHashing hashing, TwoStepCodes codes)
    {
        var (form, refusal) = ChangePasswordForm.Read(http.Form());
        if (form is null)
        {
            return Answer.Fail(refusal!);
        }

        var user = await store.ReadAsync(db => AccountBook.FindAsync(db, caller.UserId), http.RequestAborted);
        if (user is null || form.Current.Length is 0 or > 256 || !hashing.Verify(user.PasswordHash, form.Current))
        {
            return Answer.Fail(WrongCurrent);
        }

        // A "change" to the same password would end every other device's login for nothing.
        if (string.Equals(form.Password, form.Current, StringComparison.Ordinal))
        {
            return Answer.Fail(SameAsCurrent);
        }

        var newHash = hashing.Hash(form.Password);
        return await store.WriteAsync(async db =>
        {
            if (await SecondStep.RefusalAsync(db, codes, caller.UserId, form.TotpCode) is { } secondStep)
            {
                return secondStep;
            }

            await db.ExecuteAsync("UPDATE users SET password_hash = @newHash WHERE id = @id", new { newHash, id = caller.UserId });
            await SessionService.RevokeAllAsync(db, caller.UserId, exceptTokenHash: Secrets.Hash(BearerToken.Read(http)!));
            return Answer.Ok(Changed);
        }, http.RequestAborted);
    }
}
