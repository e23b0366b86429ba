using Duelora.Service.Accounts;
using Duelora.Service.Web;

namespace Duelora.Service.Matches.Web;

/// <summary>
/// For the match forms that carry no user id of the caller (cancel, end, invite, the lookup by
/// id, the chat read): the bearer token alone names the caller, and the rules check what that
/// caller may do with the match.
/// </summary>
public sealed class SessionOnlyFilter : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var token = BearerToken.Read(http);
        var check = token is null
            ? new SessionCheck(null, CallerFilter.NoSession)
            : await http.RequestServices.GetRequiredService<SessionService>().ResolveAsync(token, http.RequestAborted);
        if (check.Caller is null)
        {
            var list = http.GetEndpoint()?.Metadata.GetMetadata<ListAnswerMarker>() is not null;
            return list ? Answer.ListFail(check.Refusal!) : Answer.Fail(check.Refusal!);
        }

        check.Caller.AttachTo(http);
        return await next(context);
    }
}

public static class SessionOnlyPolicy
{
    /// <summary>Needs a live session; the form has no field naming the caller, so none is compared.</summary>
    public static RouteHandlerBuilder RequireSession(this RouteHandlerBuilder endpoint, string reason) =>
        endpoint.WithMetadata(new CallerPolicy(true, null, reason)).AddEndpointFilter(new SessionOnlyFilter());
}
