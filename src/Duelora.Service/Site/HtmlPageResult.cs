namespace Duelora.Service.Site;

/// <summary>
/// Sends a rendered page. The pages are public and change only with a release or a fee setting,
/// so browsers and proxies may keep them a few minutes; the policy forbids scripts, outside
/// resources and framing, whatever the text says.
/// </summary>
public sealed class HtmlPageResult(string html) : IResult
{
    public const int CacheSeconds = 300;

    public Task ExecuteAsync(HttpContext httpContext)
    {
        ArgumentNullException.ThrowIfNull(httpContext);
        httpContext.Response.StatusCode = StatusCodes.Status200OK;
        httpContext.Response.ContentType = "text/html; charset=utf-8";
        httpContext.Response.Headers.XContentTypeOptions = "nosniff";
        httpContext.Response.Headers.CacheControl = $"public, max-age={CacheSeconds}";
        httpContext.Response.Headers.ContentSecurityPolicy =
            "default-src 'none'; style-src 'unsafe-inline'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";
        return httpContext.Response.WriteAsync(html, httpContext.RequestAborted);
    }
}
