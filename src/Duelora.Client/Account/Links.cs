using Duelora.Client.Core;
using Duelora.Client.Core.Sharing;

namespace Duelora.Client.Account;

/// <summary>
/// The addresses and identifiers the app is built with: the service's own web pages (under
/// the web root of the service the app talks to), the social pages, the download page named
/// in shared texts (on the service's public address), and the push service's application identifier.
/// </summary>
public static class Links
{
    public const string PrivacyPath = "/privacy.html";
    public const string TermsPath = "/terms.html";
    public const string RefundPath = "/refund.html";
    public const string DownloadPath = "/download.html";

    public const string Instagram = "https://www.instagram.com/duelora";
    public const string Facebook = "https://www.facebook.com/duelora";
    public const string YouTube = "https://www.youtube.com/@duelora";
    public const string LinkedIn = "https://www.linkedin.com/company/duelora";
    public const string Twitter = "https://twitter.com/duelora";

    /// <summary>The push service's application identifier (a GUID text of 36 characters).</summary>
    public const string PushApplicationId = "e45a118e-cc87-4081-b094-2bf19dc1b05f";

    /// <summary>
    /// The service's web site: its base URL without the "/duelora/coredata/" of the API, so a
    /// deployment that moves the service moves its pages with it.
    /// </summary>
    public static string WebRoot
    {
        get
        {
            var root = config.base_url;
            return root[..root.LastIndexOf(config.CoreDataPath, StringComparison.Ordinal)];
        }
    }

    public static string WebPage(string path) => WebRoot + path;

    /// <summary>
    /// The download page named in texts shared with other people: on the service's public web root
    /// (its setting, from the settings answer), never on the address this app reaches the service
    /// at, which is often this machine's own. Null when the service has no public address.
    /// </summary>
    public static string? SharedDownloadPage => PublicAddress.Root(config.PublicUrl) is { } root ? root + DownloadPath : null;
}
