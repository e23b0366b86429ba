/*
 * Wires the account features into the web service: AddAccounts registers the shared two-step
 * services, and MapAccounts ties each route to its handler. Every route also states who may call
 * it, and those that need it name a rate policy with the form field it counts by. The handlers do
 * the real work and rely on these declarations, for example when they take a Caller or read the
 * bearer token without a null check.
 */
using Duelora.Service.Accounts.TwoStep;
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Accounts;

public static class AccountsFeature
{
    /// <summary>The rate policy of the two-step enrolment and its switch: each try of a code counts.</summary>
    public const string TwoStepPolicy = "two_step";

    public static void AddAccounts(this IServiceCollection services)
    {
        // Singletons live as long as the process, so neither may hold per-request state; Login and
        // ChangePassword receive TwoStepCodes as a handler parameter.
        services.AddSingleton<SecretBox>();
        services.AddSingleton<TwoStepCodes>();
    }

    public static void MapAccounts(this IEndpointRouteBuilder api)
    {
        api.MapPost("sign_up.php", SignUp.HandleAsync)
            .AllowAnyCaller("creates an account")
            .RateLimited("signup", "email");
        // No RateLimited here because the handler takes from its own limits by address and by
        // account, and gives both back once the login passes. A device secret login skips them.
        api.MapPost("login.php", Login.HandleAsync)
            .AllowAnyCaller("checks the credentials itself and counts its own failures");
        api.MapPost("logout.php", Logout.HandleAsync)
            .RequireSession("ends the bearer session itself; the form names no user");
        api.MapPost("password_reset.php", PasswordReset.RequestAsync)
            .AllowAnyCaller("the user has forgotten the password; the code goes only to the account's own address")
            .RateLimited("password_reset", "email");
        api.MapPost("password_reset_confirm.php", PasswordReset.ConfirmAsync)
            .AllowAnyCaller("the mailed code is the authorisation")
            .RateLimited("password_reset_confirm", "email");
        api.MapPost("change_password.php", ChangePassword.HandleAsync)
            .RequireCaller("UserID")
            .RateLimited("change_password", "UserID");
        api.MapPost("totp_setup.php", TwoStepEndpoints.SetupAsync)
            .RequireCaller("UserID")
            .RateLimited(TwoStepPolicy, "UserID");
        api.MapPost("totp_confirm.php", TwoStepEndpoints.ConfirmAsync)
            .RequireCaller("UserID")
            .RateLimited(TwoStepPolicy, "UserID");
        api.MapPost("totp_disable.php", TwoStepEndpoints.DisableAsync)
            .RequireCaller("UserID")
            .RateLimited(TwoStepPolicy, "UserID");
        api.MapPost("sessions.php", Devices.ListAsync)
            .RequireCaller("UserID")
            .AnswersList();
        // The handler searches only the caller's own logins, so a SessionID from another account
        // is answered as no longer logged in.
        api.MapPost("session_revoke.php", Devices.RevokeAsync)
            .RequireCaller("UserID");
        // The field is spelled "userID" on this route, not "UserID", and both calls must use the
        // same spelling as the form.
        api.MapPost("update_user.php", UpdateUser.HandleAsync)
            .RequireCaller("userID")
            .RateLimited("profile", "userID");
        api.MapGet("health", HealthAsync)
            .AllowAnyCaller("operators' health probe");
    }

    private static async Task<IResult> HealthAsync(IStore store, HttpContext http)
    {
        try
        {
            // The trivial query touches no table, so it tests only that the database answers. Only
            // a DbException becomes the 503 below; any other exception, such as a cancelled
            // request, passes through.
            await store.ReadAsync(db => db.ScalarAsync<long>("SELECT 1"), http.RequestAborted);
            return Answer.Ok("ok");
        }
        catch (System.Data.Common.DbException)
        {
            return Answer.Fail("The database is not reachable.", StatusCodes.Status503ServiceUnavailable);
        }
    }
}
