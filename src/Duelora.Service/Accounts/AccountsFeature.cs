using Duelora.Service.Web;

namespace Duelora.Service.Accounts;

public sealed class AccountsFeature : IServiceFeature
{
    public void MapEndpoints(IEndpointRouteBuilder api)
    {
        api.MapPost("sign_up.php", SignUp.HandleAsync)
            .AllowAnyCaller("creates an account")
            .RateLimited("signup", "email");
        api.MapPost("login.php", Login.HandleAsync)
            .AllowAnyCaller("checks the credentials itself")
            .RateLimited("login", "user_id");
        api.MapPost("update_user.php", UpdateUser.HandleAsync)
            .RequireCaller("userID")
            .RateLimited("profile", "userID");
        api.MapGet("health", () => Answer.Ok("ok"))
            .AllowAnyCaller("operators' liveness probe");
    }
}
