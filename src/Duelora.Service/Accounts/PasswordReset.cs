using Duelora.Service.Mail;
using Duelora.Service.Storage;
using Duelora.Service.Web;
using Microsoft.Extensions.Options;
using MimeKit;

namespace Duelora.Service.Accounts;

/// <summary>The form of password_reset.php: the address the code goes to.</summary>
public sealed record ResetRequestForm(string Email)
{
    public static (ResetRequestForm? Form, string? Refusal) Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var email = form.Value("email");
        return AccountRules.CheckEmail(email) is { } problem ? (null, problem) : (new ResetRequestForm(email!), null);
    }
}

/// <summary>The form of password_reset_confirm.php: the address, its mailed code (6 digits) and the new password.</summary>
public sealed record ResetConfirmForm(string Email, string Code, string Password)
{
    public static (ResetConfirmForm? Form, string? Refusal) Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var email = form.Value("email");
        var code = form.Value("code");
        var password = form.Value("password");
        if (AccountRules.CheckEmail(email) is { } emailProblem)
        {
            return (null, emailProblem);
        }

        if (!ResetCodes.IsWellFormed(code))
        {
            return (null, PasswordReset.WrongCode);
        }

        return AccountRules.CheckPassword(password) is { } passwordProblem
            ? (null, passwordProblem)
            : (new ResetConfirmForm(email!, code!, password!), null);
    }
}

/// <summary>
/// password_reset.php ("email") mails a code to a known address; password_reset_confirm.php
/// ("email", "code", "password") sets the new password and ends every session and device login.
/// </summary>
public static class PasswordReset
{
    public const string CodeOnItsWay = "If an account uses this address, a code is on its way.";
    public const string WrongCode = "This code is not right. Check the mail and type its 6 digits again.";
    public const string NoLiveCode = "This code has expired or was already used. Ask for a new code.";
    public const string Changed = "Your password has been changed. Log in with your new password.";

    public static async Task<IResult> RequestAsync(HttpContext http, IStore store, PasswordHashing hashing, MailQueue mail, TimeProvider clock)
    {
        var (form, refusal) = ResetRequestForm.Read(http.Form());
        if (form is null)
        {
            return Answer.Fail(refusal!);
        }

        var email = form.Email;
        var user = await store.ReadAsync(db => AccountBook.FindByLoginAsync(db, email), http.RequestAborted);
        var code = ResetCodes.NewCode();
        // Hashed whether or not the address is known, so the answer takes as long either way.
        var codeHash = hashing.Hash(code);
        if (user is not null)
        {
            // The code and its mail are stored together: a code that was kept is a code that gets sent.
            await store.WriteAsync(
                async db =>
                {
                    await ResetCodes.ReplaceAsync(db, user.Id, codeHash, clock.GetUtcNow());
                    await mail.EnqueueAsync(db, CodeMail(user, code));
                    return true;
                },
                http.RequestAborted);
        }
        else
        {
            await store.WriteAsync(db => ResetCodes.ReplaceDecoyAsync(db, email, codeHash, clock.GetUtcNow()), http.RequestAborted);
        }

        return Answer.Ok(CodeOnItsWay);
    }

    public static async Task<IResult> ConfirmAsync(HttpContext http, IStore store, PasswordHashing hashing, TimeProvider clock)
    {
        var (form, refusal) = ResetConfirmForm.Read(http.Form());
        if (form is null)
        {
            return Answer.Fail(refusal!);
        }

        var (email, code, password) = (form.Email, form.Code, form.Password);
        var user = await store.ReadAsync(db => AccountBook.FindByLoginAsync(db, email), http.RequestAborted);
        // An address without an account has its unmailed code: the same write, the same hash check
        // and the same answers as an account's, so neither the text nor the time tells them apart.
        var live = await store.WriteAsync(
            db => user is null ? ResetCodes.TakeDecoyTryAsync(db, email, clock.GetUtcNow()) : ResetCodes.TakeTryAsync(db, user.Id, clock.GetUtcNow()),
            http.RequestAborted);
        if (live is null)
        {
            return Answer.Fail(NoLiveCode);
        }

        if (!hashing.Verify(live.CodeHash, code) || user is null)
        {
            return Answer.Fail(live.Tries >= ResetCodes.MaxTries ? NoLiveCode : WrongCode);
        }

        var newHash = hashing.Hash(password);
        return await store.WriteAsync(async db =>
        {
            if (!await ResetCodes.ConsumeAsync(db, user!.Id, live.CodeHash))
            {
                return Answer.Fail(NoLiveCode);
            }

            await db.ExecuteAsync("UPDATE users SET password_hash = @newHash WHERE id = @id", new { newHash, id = user.Id });
            // Whoever knew the old password may hold a session or a device login: all of them end.
            await SessionService.RevokeAllAsync(db, user.Id, exceptTokenHash: null);
            return Answer.Ok(Changed);
        }, http.RequestAborted);
    }

    private static MimeMessage CodeMail(UserRow user, string code)
    {
        var message = new MimeMessage { Subject = "Your Duelora password reset code" };
        message.To.Add(new MailboxAddress(user.Name, user.Email));
        message.Body = new TextPart("plain")
        {
            Text = $"""
                Hello {user.Name},

                your code to reset the Duelora password is {code}

                It works once, within 15 minutes. If you did not ask for it, ignore this mail: your password stays as it is.
                """,
        };
        return message;
    }
}
