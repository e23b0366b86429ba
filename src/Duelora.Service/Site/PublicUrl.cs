using System.Net;
using System.Net.Sockets;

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

        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || IsLocal(uri.Host) || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            throw new InvalidOperationException(
                $"{ServiceOptions.Section}:PublicUrl must be the public http(s) address of the service's web pages (such as https://duelora.example.com), not a loopback or private address: \"{text}\".");
        }

        return uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
    }

    /// <summary>True for names and literal addresses that only this machine or its private network can reach.</summary>
    public static bool IsLocal(string host)
    {
        var name = host.Trim('[', ']').TrimEnd('.').ToLowerInvariant();
        if (name is "localhost" or "" || name.EndsWith(".localhost", StringComparison.Ordinal))
        {
            return true;
        }

        if (!IPAddress.TryParse(name, out var address))
        {
            return false;
        }

        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        if (IPAddress.IsLoopback(address) || address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any))
        {
            return true;
        }

        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            return address.IsIPv6LinkLocal || address.IsIPv6SiteLocal || address.IsIPv6UniqueLocal;
        }

        var b = address.GetAddressBytes();
        return b[0] == 10 || b[0] == 0
            || (b[0] == 172 && b[1] is >= 16 and <= 31)
            || (b[0] == 192 && b[1] == 168)
            || (b[0] == 169 && b[1] == 254)
            || (b[0] == 100 && b[1] is >= 64 and <= 127);
    }
}
