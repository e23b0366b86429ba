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

/// <summary>The authenticated user of a request, set by <see cref="CallerFilter"/>.</summary>
public sealed record Caller(long UserId)
{
    private const string ItemKey = "duelora.caller";

    public string Id => UserId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal void AttachTo(HttpContext http) => http.Items[ItemKey] = this;

    public static Caller? Find(HttpContext http) => http.Items.TryGetValue(ItemKey, out var value) ? value as Caller : null;

    public static Caller Of(HttpContext http) =>
        Find(http) ?? throw new InvalidOperationException("This endpoint has no caller policy: add RequireCaller.");
}
