using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Accounts;

/// <summary>The form of logout.php: "all" = "1" ends every session of the account.</summary>
public sealed record LogoutForm(bool Everywhere)
{
    public static LogoutForm Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new LogoutForm(form.Value("all") == "1");
    }
}

/// <summary>
/// logout.php: ends the bearer session and the device login secret it was opened with; with
/// "all" = "1", every session and device secret of the account (a lost or shared device).
/// </summary>
public static class Logout
{
    public const string LoggedOut = "You have been logged out.";
    public const string LoggedOutEverywhere = "You have been logged out on every device.";

    public static async Task<IResult> HandleAsync(HttpContext http, Caller caller, IStore store)
    {
        var tokenHash = Secrets.Hash(BearerToken.Read(http)!);
        var everywhere = LogoutForm.Read(http.Form()).Everywhere;
        await store.WriteAsync(
            db => everywhere ? SessionService.RevokeAllAsync(db, caller.UserId, null) : SessionService.RevokeAsync(db, tokenHash),
            http.RequestAborted);
        return Answer.Ok(everywhere ? LoggedOutEverywhere : LoggedOut);
    }
}
