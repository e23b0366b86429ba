namespace Duelora.Service.Web;

public static class EndpointPolicies
{
    /// <summary>
    /// The request needs "Authorization: Bearer TOKEN" of a live session, and the form field
    /// <paramref name="userField"/> must hold that session's user id; otherwise it is refused
    /// with valid "0" before the handler runs. The handler takes the user as a <see cref="Caller"/> parameter.
    /// </summary>
    public static RouteHandlerBuilder RequireCaller(this RouteHandlerBuilder endpoint, string userField) =>
        endpoint.WithMetadata(CallerPolicy.ForUser(userField)).AddEndpointFilter(new CallerFilter(userField));

    /// <summary>Needs a live session; the form has no field naming the caller, so none is compared.</summary>
    public static RouteHandlerBuilder RequireSession(this RouteHandlerBuilder endpoint, string reason) =>
        endpoint.WithMetadata(CallerPolicy.ForSession(reason)).AddEndpointFilter(new CallerFilter(null));

    /// <summary>Open to anyone; the reason is kept with the route so the choice is visible and reviewed.</summary>
    public static RouteHandlerBuilder AllowAnyCaller(this RouteHandlerBuilder endpoint, string reason) =>
        endpoint.WithMetadata(CallerPolicy.Anonymous(reason)).AddEndpointFilter(new OptionalCallerFilter());

    /// <summary>
    /// A repeat with the same <c>Idempotency-Key</c> header replays the first success answer instead
    /// of moving money again; put it after the caller policy.
    /// </summary>
    public static RouteHandlerBuilder Idempotent(this RouteHandlerBuilder endpoint) =>
        endpoint.AddEndpointFilter(new Idempotency.IdempotencyFilter());

    /// <summary>
    /// Counts the request against the named limits (per address, and per account taken from a form
    /// field) before anything else runs; a refusal answers valid "0" with <paramref name="refusalStatus"/>
    /// (HTTP 200 unless a page that is not read by the app asks for another).
    /// </summary>
    public static RouteHandlerBuilder RateLimited(this RouteHandlerBuilder endpoint, string policy, string? accountField, int refusalStatus = StatusCodes.Status200OK) =>
        endpoint.AddEndpointFilter(new RateLimitFilter(policy, accountField, refusalStatus));
}
