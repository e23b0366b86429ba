using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Accounts.TwoStep;

/// <summary>
/// The second step asked of a request that acts for the account (money leaving, a new password)
/// while two-step sign-in is on: the form's "totp_code" must be a current code. Checked inside
/// the request's own write, so a request that fails afterwards leaves the code unspent. The
/// refusals are ordinary ones ("0"), so an app that knows nothing of codes shows them and stays
/// on its form; one that does asks for the code when it reads <see cref="NeedCode"/> or <see cref="WrongCode"/>.
/// </summary>
public static class SecondStep
{
    public const string Field = "totp_code";
    public const string NeedCode = "Enter the 6-digit code from your authenticator app.";
    public const string WrongCode = "This code is not right or was already used. Enter the newest code from your authenticator app.";

    /// <summary>Null when the request may go on; otherwise the refusal to answer.</summary>
    public static async Task<IResult?> RefusalAsync(DbSession db, TwoStepCodes codes, long userId, string? code)
    {
        if (!await TwoStepCodes.IsOnAsync(db, userId))
        {
            return null;
        }

        if (string.IsNullOrWhiteSpace(code))
        {
            return Answer.Fail(NeedCode);
        }

        return await codes.TrySpendAsync(db, userId, code) ? null : Answer.Fail(WrongCode);
    }
}
