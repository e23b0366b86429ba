/*
 * Requests the static-looking pages as a browser would and checks their headers, their markup and
 * the text they must carry. The first test takes the expected pages from the Pages table and reads
 * each body as XML through Parse, which turns a markup error into a test failure. It then changes
 * a fee to see the terms follow. The second test asks for paths near the real ones and expects a
 * plain 404.
 */
using System.Net;
using System.Xml;
using System.Xml.Linq;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Site;

/// <summary>The web pages the app opens at the service's web root (outside "/duelora/coredata/").</summary>
[Collection(ServiceTestCollection.Name)]
public class SitePagesTests(SharedServices services)
{
    // The paths the app builds its links from; each page's heading, and a phrase the page must carry.
    private static readonly (string Path, string Heading, string Phrase)[] Pages =
    [
        ("/privacy.html", "Privacy policy", "never served back over the web"),
        ("/terms.html", "Terms and conditions", "an admin fee of 12.5 % of the pot"),
        ("/refund.html", "Refund policy", "to the balance it was paid from"),
        ("/download.html", "Get the Duelora app", "desktop app"),
    ];

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Each_page_is_a_self_contained_html_document(string backend)
    {
        // This test starts its own service because it configures one fee and later changes the
        // other, which would show in tests that share a service. The 12.5 is what the phrase for
        // the terms page looks for.
        await using var service = await ServiceUnderTest.StartAsync(backend, new Dictionary<string, string?> { ["Duelora:Game:AdminFee"] = "12.5" });
        // A plain client with no token: the pages must open for someone who is not signed in.
        using var bearerless = new HttpClient { BaseAddress = new Uri(service.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
        foreach (var (path, heading, phrase) in Pages)
        {
            using var response = await bearerless.GetAsync(new Uri(path, UriKind.Relative));
            var body = await response.Content.ReadAsStringAsync();
            Assert.True(response.StatusCode == HttpStatusCode.OK, $"{path}: {(int)response.StatusCode} {body}");
            Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
            Assert.Equal("utf-8", response.Content.Headers.ContentType?.CharSet);
            // GetValues throws when the header is absent, so a missing header fails here just like
            // a wrong one.
            Assert.Equal("nosniff", string.Join(",", response.Headers.GetValues("X-Content-Type-Options")));
            // The pattern also fails when there is no Cache-Control header at all, because null
            // does not match it.
            Assert.True(response.Headers.CacheControl is { Public: true, MaxAge.TotalSeconds: > 0 }, $"{path}: Cache-Control {response.Headers.CacheControl}");
            Assert.Contains("default-src 'none'", string.Join(",", response.Headers.GetValues("Content-Security-Policy")), StringComparison.Ordinal);

            var page = Parse(path, body);
            Assert.Equal("html", page.Root!.Name.LocalName);
            // Single fails on a second heading as well as on none. The title only has to start
            // with the heading, so more text may follow it.
            Assert.Equal(heading, page.Descendants("h1").Single().Value);
            Assert.StartsWith(heading, page.Descendants("title").Single().Value, StringComparison.Ordinal);
            Assert.Contains(phrase, body, StringComparison.Ordinal);
            // These elements would run code or load something from elsewhere. The next check adds
            // inline handlers such as onclick and src attributes on any element.
            Assert.DoesNotContain(page.Descendants(), e => e.Name.LocalName is "script" or "link" or "img" or "iframe" or "object");
            Assert.DoesNotContain(page.Descendants().Attributes(), a => a.Name.LocalName is "src" || a.Name.LocalName.StartsWith("on", StringComparison.Ordinal));
            // Links may lead only to the pages in the table. An anchor without an href counts as
            // "", which is not in the table, so it fails too.
            Assert.All(page.Descendants("a").Select(a => (string?)a.Attribute("href") ?? ""), href => Assert.Contains(href, Pages.Select(p => p.Path)));
        }

        // The terms quote the fees in force: an operator's change shows on the next request.
        Assert.Equal(0, (await service.AdminAsync("settings", "set", "HostFee", "7")).Exit);
        Assert.Contains("a host fee of 7 % of the pot", (await service.GetAsync("/terms.html")).Body, StringComparison.Ordinal);
    }

    [Theory(Timeout = 60_000)]
    [InlineData("/nothing.html")]
    [InlineData("/privacy.html/extra")]
    [InlineData("/duelora/terms.html")]
    [InlineData("/duelora/coredata/privacy.html")]
    public async Task An_unknown_page_is_a_404_without_internals(string path)
    {
        // The shared service will do here, since these requests change nothing.
        var service = await services.GetAsync(Backends.Sqlite);
        var answer = await service.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, answer.Status);
        // Even for an unknown path the body is the usual envelope with valid "0".
        Assert.Equal("0", answer.Valid);
        // Stack trace lines contain " at " before the method name, so this and the next check
        // would catch a trace in the body.
        Assert.DoesNotContain(" at ", answer.Body, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", answer.Body, StringComparison.Ordinal);
    }

    /// <summary>The pages are written to read as XML too, so a stray tag or an unclosed element fails here.</summary>
    private static XDocument Parse(string path, string body)
    {
        try
        {
            // The reader's default settings reject a DOCTYPE, which an HTML page normally has, so
            // it is ignored here. With no resolver, nothing is fetched from outside.
            using var reader = XmlReader.Create(new StringReader(body), new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            return XDocument.Load(reader);
        }
        catch (XmlException ex)
        {
            // Rethrown as an assertion failure, so that the result names the page and not just a
            // position in some XML.
            throw new Xunit.Sdk.XunitException($"{path} is not well formed: {ex.Message}");
        }
    }
}
