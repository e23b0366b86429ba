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
        var policy = new RateLimitPolicy();
        configuration.GetSection($"{ServiceOptions.Section}:RateLimits:{name}").Bind(policy);
        return policy;
    }

    public ValueTask<bool> TryAcquireAddressAsync(string policy, string address, CancellationToken cancellationToken)
    {
        var limits = Policy(policy);
        return counter.TryAcquireAsync($"{policy}|address|{address}", limits.PerAddress, Window(limits), cancellationToken);
    }

    public ValueTask<bool> TryAcquireAccountAsync(string policy, string account, CancellationToken cancellationToken)
    {
        var limits = Policy(policy);
        return counter.TryAcquireAsync($"{policy}|account|{account.Trim().ToLowerInvariant()}", limits.PerAccount, Window(limits), cancellationToken);
    }

    private static TimeSpan Window(RateLimitPolicy policy) => TimeSpan.FromSeconds(Math.Max(1, policy.WindowSeconds));
}

/// <summary>
/// Names the account a request counts against, from the text typed in the account field: a
/// login resolves the e-mail or the user name to the one account both belong to.
/// </summary>
public delegate ValueTask<string> AccountKeyResolver(HttpContext http, string typed);

/// <summary>Refuses with HTTP 429 and a JSON valid "0" answer, before the endpoint's work (a password hash, say) runs.</summary>
public sealed class RateLimitFilter(string policy, string? accountField, AccountKeyResolver? resolveAccount = null) : IEndpointFilter
{
    public const string Message = "Too many attempts. Please wait a minute and try again.";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var limits = http.RequestServices.GetRequiredService<RateLimits>();
        var address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        if (!await limits.TryAcquireAddressAsync(policy, address, http.RequestAborted))
        {
            return Refuse(http, limits);
        }

        if (accountField is not null)
        {
            // The address is counted first, so a flood from one address is turned away before any lookup.
            var typed = http.Form().Value(accountField) ?? "";
            var account = resolveAccount is null ? typed : await resolveAccount(http, typed);
            if (!await limits.TryAcquireAccountAsync(policy, account, http.RequestAborted))
            {
                return Refuse(http, limits);
            }
        }

        return await next(context);
    }

    private IResult Refuse(HttpContext http, RateLimits limits)
    {
        http.Response.Headers.RetryAfter = limits.Policy(policy).WindowSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Answer.Fail(Message, StatusCodes.Status429TooManyRequests);
    }
}
