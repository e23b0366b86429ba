namespace Duelora.Service.Web;

/// <summary>
/// Who may call an endpoint. Every endpoint of the service carries one (a test walks the
/// routes): user-scoped ones name the form field that holds the caller's user id.
/// </summary>
public sealed record CallerPolicy(bool UserScoped, string? UserField, string Reason)
{
    public static CallerPolicy ForUser(string userField) => new(true, userField, "the form's " + userField + " must be the caller's own id");

    public static CallerPolicy ForSession(string reason) => new(true, null, reason);

    public static CallerPolicy Anonymous(string reason) => new(false, null, reason);
}

/// <summary>
/// The authenticated user of a request. A handler takes it as a parameter (<c>Caller caller</c>),
/// bound by <see cref="BindAsync"/> from the bearer session; the endpoint's caller policy
/// (<see cref="CallerFilter"/>) answers the refusal when there is none, before the handler runs.
/// An open endpoint may take <c>Caller? caller</c>: null without a live session.
/// </summary>
public sealed record Caller(long UserId)
{
    public string Id => UserId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static async ValueTask<Caller?> BindAsync(HttpContext http) => (await RequestSession.ResolveAsync(http))?.Caller;
}
