using System.Threading.RateLimiting;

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
/// Duelora:RateLimits:NAME:{PerAddress,PerAccount,WindowSeconds}; unnamed policies get the defaults.
/// </summary>
public sealed class RateLimits : IDisposable
{
    private readonly IConfiguration configuration;
    private readonly PartitionedRateLimiter<string> limiter;

    public RateLimits(IConfiguration configuration)
    {
        this.configuration = configuration;
        limiter = PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key, Options));
    }

    private FixedWindowRateLimiterOptions Options(string key)
    {
        var parts = key.Split('|', 3);
        var policy = Policy(parts[0]);
        return new FixedWindowRateLimiterOptions
        {
            PermitLimit = Math.Max(1, parts[1] == "address" ? policy.PerAddress : policy.PerAccount),
            Window = TimeSpan.FromSeconds(Math.Max(1, policy.WindowSeconds)),
            QueueLimit = 0,
            AutoReplenishment = true,
        };
    }

    public RateLimitPolicy Policy(string name)
    {
        var policy = new RateLimitPolicy();
        configuration.GetSection($"{ServiceOptions.Section}:RateLimits:{name}").Bind(policy);
        return policy;
    }

    /// <summary>True when both the address and the account still have room; takes one permit from each.</summary>
    public bool TryAcquire(string policy, string address, string? account)
    {
        using var byAddress = limiter.AttemptAcquire($"{policy}|address|{address}");
        if (!byAddress.IsAcquired)
        {
            return false;
        }

        if (account is null)
        {
            return true;
        }

        using var byAccount = limiter.AttemptAcquire($"{policy}|account|{account.Trim().ToLowerInvariant()}");
        return byAccount.IsAcquired;
    }

    public void Dispose() => limiter.Dispose();
}

/// <summary>Refuses with HTTP 429 and a JSON valid "0" answer, before the endpoint's work (a password hash, say) runs.</summary>
public sealed class RateLimitFilter(string policy, string? accountField) : IEndpointFilter
{
    public const string Message = "Too many attempts. Please wait a minute and try again.";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var limits = http.RequestServices.GetRequiredService<RateLimits>();
        var address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var account = accountField is null ? null : http.Form().Value(accountField) ?? "";
        if (!limits.TryAcquire(policy, address, account))
        {
            http.Response.Headers.RetryAfter = limits.Policy(policy).WindowSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Answer.Fail(Message, StatusCodes.Status429TooManyRequests);
        }

        return await next(context);
    }
}
