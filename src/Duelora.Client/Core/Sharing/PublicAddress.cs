using System.Net;
using System.Net.Sockets;

namespace Duelora.Client.Core.Sharing;

/// <summary>
/// Whether an address may go into a text shared with other people: an absolute http(s) address
/// whose host is neither this machine (localhost, loopback) nor a private network's (10/8,
/// 172.16/12, 192.168/16, link-local, CGNAT, IPv6 unique-local): nobody else could open those.
/// The service compiles this same file to check its Duelora:PublicUrl setting by the same rule.
/// </summary>
internal static class PublicAddress
{
    /// <summary>The address without a trailing slash when others can open it, else null.</summary>
    public static string? Root(string? url)
    {
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || IsLocal(uri.Host))
        {
            return null;
        }

        return uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
    }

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
