namespace Duelora.Service.Web;

/// <summary>Limits of one named policy: attempts per window, per address and per account.</summary>
public sealed class RateLimitPolicy
{
    public int PerAddress { get; set; } = 30;

    public int PerAccount { get; set; } = 10;

    public int WindowSeconds { get; set; } = 60;
}

/// <summary>
/// The named limits ("login", "signup", "chat", "kyc", "withdrawal", ...), read from
/// Duelora:RateLimits:NAME:{PerAddress,PerAccount,WindowSeconds}; unnamed policies get the
/// defaults. The counts live in an <see cref="IRateCounter"/>: this process's memory on SQLite
/// (one node), a table on PostgreSQL, so every node of a cluster counts against the same limit.
/// </summary>
public sealed class RateLimits(IConfiguration configuration, IRateCounter counter)
{
    public RateLimitPolicy Policy(string name)
    {
        var policy = name switch
        {
            // A reset mails a code: few per address and per e-mail in a quarter of an hour.
            "password_reset" => new RateLimitPolicy { PerAddress = 10, PerAccount = 3, WindowSeconds = 900 },
            _ => new RateLimitPolicy(),
        };
        configuration.GetSection($"{ServiceOptions.Section}:RateLimits:{name}").Bind(policy);
        return policy;
    }

    /// <summary>
    /// The client's address as the connection shows it; behind a trusted loopback proxy the
    /// forwarded-headers middleware has already put the client's own address there.
    /// </summary>
    public static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    public static IResult Refuse(HttpContext http, RateLimitPolicy policy, int status = StatusCodes.Status200OK)
    {
        http.Response.Headers.RetryAfter = Math.Max(1, policy.WindowSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Answer.Fail(RateLimitFilter.Message, status);
    }

    public ValueTask<bool> TryAcquireAddressAsync(string policy, string address, CancellationToken cancellationToken)
    {
        var limits = Policy(policy);
        return counter.TryAcquireAsync($"{policy}|address|{address}", limits.PerAddress, Window(limits), cancellationToken);
    }

    /// <summary>The address's try and then, when it is within its limit, the account's at it, in one step.</summary>
    public ValueTask<bool> TryAcquireAddressAndAccountAsync(string policy, string address, string account, CancellationToken cancellationToken)
    {
        var limits = Policy(policy);
        return counter.TryAcquireBothAsync(
            new($"{policy}|address|{address}", limits.PerAddress), new($"{policy}|account|{account.Trim().ToLowerInvariant()}", limits.PerAccount), Window(limits), cancellationToken);
    }

    /// <summary>Takes one slot of <paramref name="key"/> under the named policy's window; <see cref="GiveBackAsync"/> returns it.</summary>
    public ValueTask<bool> TryTakeAsync(string key, int limit, RateLimitPolicy policy, CancellationToken cancellationToken) =>
        counter.TryAcquireAsync(key, limit, Window(policy), cancellationToken);

    public ValueTask GiveBackAsync(string key, CancellationToken cancellationToken) => counter.GiveBackAsync(key, cancellationToken);

    private static TimeSpan Window(RateLimitPolicy policy) => TimeSpan.FromSeconds(Math.Max(1, policy.WindowSeconds));
}

/// <summary>
/// Refuses before the endpoint's work (a password hash, say) runs. The refusal is an ordinary
/// answer, HTTP 200 with valid "0" and the message, so the app's screens show it like any other
/// refusal; Retry-After still tells a program when to come back.
/// </summary>
public sealed class RateLimitFilter(string policy, string? accountField, int refusalStatus) : IEndpointFilter
{
    public const string Message = "Too many attempts. Please wait a minute and try again.";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var limits = http.RequestServices.GetRequiredService<RateLimits>();
        // The address is counted first, so a flood from one address is turned away before its accounts count.
        var address = RateLimits.Address(http);
        var within = accountField is null
            ? await limits.TryAcquireAddressAsync(policy, address, http.RequestAborted)
            : await limits.TryAcquireAddressAndAccountAsync(policy, address, http.Form().Value(accountField) ?? "", http.RequestAborted);
        return within ? await next(context) : RateLimits.Refuse(http, limits.Policy(policy), refusalStatus);
    }
}
