using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Accounts.TwoStep;

/// <summary>The form of totp_confirm.php and totp_disable.php: the code, checked against the stored secret by the handler.</summary>
public sealed record TwoStepCodeForm(string? Code)
{
    public static TwoStepCodeForm Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new TwoStepCodeForm(form.Value("code"));
    }
}

/// <summary>The setup answer: the secret as Base32 text (to type in) and the otpauth address (the QR code).</summary>
public sealed record TotpSetupRecord(string valid, string message, string Secret, string Uri);

/// <summary>The confirmation answer: the recovery codes, separated by blanks, shown this once.</summary>
public sealed record TotpConfirmRecord(string valid, string message, string RecoveryCodes);

/// <summary>
/// totp_setup.php ("UserID") makes a secret waiting for its first code; totp_confirm.php
/// ("UserID", "code") turns two-step sign-in on with that code and answers the recovery codes;
/// totp_disable.php ("UserID", "code") turns it off with a current code or a recovery code.
/// </summary>
public static class TwoStepEndpoints
{
    public const string Scan = "Scan the QR code with your authenticator app, or type the key in, then enter the 6-digit code it shows.";
    public const string AlreadyOn = "Two-step sign-in is already on.";
    public const string NotStarted = "Start again: no two-step sign-in is waiting for its first code.";
    public const string NotOn = "Two-step sign-in is not on.";
    public const string TurnedOn = "Two-step sign-in is on. Keep the recovery codes somewhere safe: each one works once.";
    public const string TurnedOff = "Two-step sign-in is off.";

    public static async Task<IResult> SetupAsync(HttpContext http, Caller caller, IStore store, TwoStepCodes codes)
    {
        return await store.WriteAsync(async db =>
        {
            var user = await AccountBook.FindAsync(db, caller.UserId);
            if (user is null || await TwoStepCodes.IsOnAsync(db, caller.UserId))
            {
                return Answer.Fail(AlreadyOn);
            }

            var secret = await codes.BeginAsync(db, caller.UserId);
            return Answer.Record(new TotpSetupRecord("1", Scan, secret, TwoStepCodes.Uri(secret, user.Email)));
        }, http.RequestAborted);
    }

    public static async Task<IResult> ConfirmAsync(HttpContext http, Caller caller, IStore store, TwoStepCodes codes)
    {
        var code = TwoStepCodeForm.Read(http.Form()).Code;
        return await store.WriteAsync(async db =>
        {
            if (await TwoStepCodes.IsOnAsync(db, caller.UserId))
            {
                return Answer.Fail(AlreadyOn);
            }

            if (await db.ScalarAsync<long?>("SELECT user_id FROM totp_secrets WHERE user_id = @id", new { id = caller.UserId }) is null)
            {
                return Answer.Fail(NotStarted);
            }

            if (!await codes.TrySpendAsync(db, caller.UserId, code, enabled: false, recoveryAllowed: false))
            {
                return Answer.Fail(SecondStep.WrongCode);
            }

            var recovery = await codes.EnableAsync(db, caller.UserId);
            return Answer.Record(new TotpConfirmRecord("1", TurnedOn, string.Join(' ', recovery)));
        }, http.RequestAborted);
    }

    public static async Task<IResult> DisableAsync(HttpContext http, Caller caller, IStore store, TwoStepCodes codes)
    {
        var code = TwoStepCodeForm.Read(http.Form()).Code;
        return await store.WriteAsync(async db =>
        {
            if (!await TwoStepCodes.IsOnAsync(db, caller.UserId))
            {
                return Answer.Fail(NotOn);
            }

            if (!await codes.TrySpendAsync(db, caller.UserId, code))
            {
                return Answer.Fail(SecondStep.WrongCode);
            }

            await TwoStepCodes.DisableAsync(db, caller.UserId);
            return Answer.Ok(TurnedOff);
        }, http.RequestAborted);
    }
}
