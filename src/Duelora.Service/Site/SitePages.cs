using Duelora.Service.Settings;
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Site;

/// <summary>
/// The service's web pages at its web root (outside "/duelora/coredata/"): the app opens the
/// legal pages from its menu and the match room, and the referral text names the download page.
/// </summary>
public static class SitePages
{
    public const string Privacy = "/privacy.html";
    public const string Terms = "/terms.html";
    public const string Refund = "/refund.html";
    public const string Download = "/download.html";

    private const string Reason = "a public page opened in a browser; it reads nothing of any account";

    public static void MapSitePages(this IEndpointRouteBuilder site)
    {
        Map(site, Privacy, SiteTexts.Privacy);
        Map(site, Refund, SiteTexts.Refund);
        Map(site, Download, SiteTexts.Download);
        site.MapGet(Terms, TermsAsync).AllowAnyCaller(Reason);
    }

    /// <summary>The terms quote the fee and withdrawal settings in force, so they are rendered per request.</summary>
    private static async Task<HtmlPageResult> TermsAsync(HttpContext http, IStore store, GameSettings settings)
    {
        var values = await store.ReadAsync(settings.ReadAsync, http.RequestAborted);
        return new HtmlPageResult(HtmlPage.Render(SiteTexts.Terms(values)));
    }

    private static void Map(IEndpointRouteBuilder site, string path, SitePage page)
    {
        var html = HtmlPage.Render(page);
        site.MapGet(path, () => new HtmlPageResult(html)).AllowAnyCaller(Reason);
    }
}
