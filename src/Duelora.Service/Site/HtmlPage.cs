/*
 * Turns a SitePage into the finished HTML text that HtmlPageResult sends. Render writes the head
 * and lead, then the sections in their given order, then the same navigation links on every page.
 * Page text passes through Encode on its way in, while the style and the navigation entries are
 * appended as they stand.
 */
using System.Net;
using System.Text;

namespace Duelora.Service.Site;

/// <summary>
/// Renders a <see cref="SitePage"/> as one self-contained document: the style is inline, there
/// is no script and nothing is loaded from elsewhere. Void elements are closed ("&lt;meta … /&gt;")
/// so the page also reads as XML, which keeps it easy to check.
/// </summary>
public static class HtmlPage
{
    /// <summary>
    /// Goes in unencoded, so a "&lt;" or "&amp;" added here would stop the page reading as XML. The
    /// content policy in HtmlPageResult allows inline style but no outside resource, so an imported
    /// sheet or web font would not load.
    /// </summary>
    private const string Style = """
        :root{color-scheme:dark}
        body{margin:0;background:#121218;color:#e6e6ee;font:16px/1.6 system-ui,sans-serif}
        main{max-width:42em;margin:0 auto;padding:2em 1.2em 3em}
        h1{font-size:1.7em;margin:0 0 .3em;color:#fff}h2{font-size:1.15em;margin:1.8em 0 .4em;color:#c9c2ff}
        p{margin:.5em 0}.lead{color:#b8b8c8}a{color:#a99cff}
        nav{margin-top:2.5em;padding-top:1em;border-top:1px solid #2c2c38;font-size:.95em}nav a{margin-right:1.2em}
        """;

    /// <summary>
    /// Paths and names are written without encoding, so they must stay plain constants. Their order
    /// is the order of the links.
    /// </summary>
    private static readonly (string Path, string Name)[] Pages =
    [
        (SitePages.Terms, "Terms"),
        (SitePages.Privacy, "Privacy"),
        (SitePages.Refund, "Refunds"),
        (SitePages.Download, "Download"),
    ];

    public static string Render(SitePage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        var html = new StringBuilder()
            .Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\" />")
            .Append("<meta name=\"viewport\" content=\"width=device-width,initial-scale=1\" />")
            .Append("<title>").Append(Encode(page.Title)).Append(" · Duelora</title>")
            .Append("<style>").Append(Style).Append("</style></head><body><main>")
            .Append("<h1>").Append(Encode(page.Title)).Append("</h1>")
            .Append("<p class=\"lead\">").Append(Encode(page.Lead)).Append("</p>");
        foreach (var section in page.Sections)
        {
            html.Append("<h2>").Append(Encode(section.Heading)).Append("</h2>");
            foreach (var paragraph in section.Paragraphs)
            {
                html.Append("<p>").Append(Encode(paragraph)).Append("</p>");
            }
        }

        html.Append("<nav>");
        foreach (var (path, name) in Pages)
        {
            html.Append("<a href=\"").Append(path).Append("\">").Append(name).Append("</a>");
        }

        return html.Append("</nav></main></body></html>\n").ToString();
    }

    /// <summary>
    /// Markup in a page's text shows as typed instead of taking effect: "&lt;b&gt;" becomes
    /// "&amp;lt;b&amp;gt;", and a double quote becomes "&amp;quot;".
    /// </summary>
    private static string Encode(string text) => WebUtility.HtmlEncode(text);
}
