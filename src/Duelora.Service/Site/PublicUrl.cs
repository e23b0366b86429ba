using Duelora.Client.Core.Sharing;

namespace Duelora.Service.Site;

/// <summary>
/// Duelora:PublicUrl, the address other people reach the service's web pages at (texts shared with
/// friends link its download page). A loopback or private address is nobody else's to open, so
/// such a setting stops the service at start rather than end up in an invitation.
/// </summary>
public static class PublicUrl
{
    /// <summary>The configured root without a trailing slash, "" when none is set; throws on an address others cannot open.</summary>
    public static string Read(IConfiguration configuration)
    {
        var text = configuration[$"{ServiceOptions.Section}:PublicUrl"]?.Trim() ?? "";
        if (text.Length == 0)
        {
            return "";
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || PublicAddress.IsLocal(uri.Host) || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            throw new InvalidOperationException(
                $"{ServiceOptions.Section}:PublicUrl must be the public http(s) address of the service's web pages (such as https://duelora.example.com), not a loopback or private address: \"{text}\".");
        }

        return uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
    }
}
