using Duelora.Service.Accounts;

namespace Duelora.Service.Web;

/// <summary>
/// Checks the bearer token and, when the form names the caller (<paramref name="userField"/> not
/// null), that the form's user id is the caller's. Forms without such a field (a match's cancel,
/// end, invite, lookup, chat read) rest on the token alone; their rules check what the caller may do.
/// </summary>
public sealed class CallerFilter(string? userField) : IEndpointFilter
{
    public const string NoSession = "Please log in again: this request carries no session.";
    public const string NotYourAccount = "This request is not for the logged-in account.";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var check = await RequestSession.ResolveAsync(http);
        if (check is null)
        {
            return Refuse(http, NoSession);
        }

        if (check.Caller is null)
        {
            return Refuse(http, check.Refusal!);
        }

        if (userField is not null && http.Form().Value(userField) != check.Caller.Id)
        {
            return Refuse(http, NotYourAccount);
        }

        return await next(context);
    }

    // A list endpoint answers its envelope shape even when refused, so the client's reader stays on its normal path.
    private static IResult Refuse(HttpContext http, string message) =>
        http.GetEndpoint()?.Metadata.GetMetadata<ListAnswerMarker>() is not null ? Answer.ListFail(message) : Answer.Fail(message);
}

/// <summary>On an open endpoint, a valid bearer token still identifies the caller (for example to add personal notifications).</summary>
public sealed class OptionalCallerFilter : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        await RequestSession.ResolveAsync(context.HttpContext);
        return await next(context);
    }
}

/// <summary>The bearer session of a request, looked up once however many parameters and filters ask.</summary>
public static class RequestSession
{
    private const string ItemKey = "duelora.session";
    private const string WalletKey = "duelora.session.wallet";

    /// <summary>Null without a bearer token; otherwise the session's caller or the reason it has none.</summary>
    public static async ValueTask<SessionCheck?> ResolveAsync(HttpContext http)
    {
        if (http.Items.TryGetValue(ItemKey, out var known))
        {
            return (SessionCheck?)known;
        }

        var token = BearerToken.Read(http);
        SessionCheck? check = null;
        if (token is not null && http.GetEndpoint()?.Metadata.GetMetadata<WalletWithSession>() is not null)
        {
            (check, var wallet) = await http.RequestServices.GetRequiredService<SessionService>().ResolveWithWalletAsync(token, http.RequestAborted);
            http.Items[WalletKey] = wallet;
        }
        else if (token is not null)
        {
            check = await http.RequestServices.GetRequiredService<SessionService>().ResolveAsync(token, http.RequestAborted);
        }

        http.Items[ItemKey] = check;
        return check;
    }

    /// <summary>The wallet read with the session on an endpoint marked <see cref="WalletWithSession"/>; false when none was read that way.</summary>
    public static bool WalletOf(HttpContext http, out Ledger.Wallet? wallet)
    {
        var read = http.Items.TryGetValue(WalletKey, out var found);
        wallet = found as Ledger.Wallet;
        return read;
    }
}

/// <summary>Marks an endpoint that reads its caller's wallet: the session lookup reads it in the same query.</summary>
public sealed class WalletWithSession
{
    public static readonly WalletWithSession Instance = new();
}

/// <summary>Marks an endpoint whose answers are list envelopes.</summary>
public sealed class ListAnswerMarker
{
    public static readonly ListAnswerMarker Instance = new();
}

public static class BearerToken
{
    public static string? Read(HttpContext http)
    {
        var header = http.Request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        if (!header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var token = header[prefix.Length..].Trim();
        return token.Length is > 0 and <= 200 ? token : null;
    }
}
