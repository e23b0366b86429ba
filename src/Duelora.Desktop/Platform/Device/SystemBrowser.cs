using Duelora.Client.Platform;
using Duelora.Client.Platform.Device;

namespace Duelora.Desktop.Platform.Device;

/// <summary>
/// The user's default browser through the OS opener (xdg-open, open, the Windows shell).
/// Only absolute http and https addresses are handed over: anything else could make the
/// opener run a local file or another program.
/// </summary>
public sealed class SystemBrowser(ILog log) : IBrowser
{
    public void OpenUrl(string url)
    {
        if (TryOpen(url) is { } error)
        {
            log.Error(error);
        }
    }

    /// <summary>Null when the address went to the browser, else the reason it did not.</summary>
    public string? TryOpen(string? url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            return $"Not opened in the browser: '{url}' is not an http or https address";
        }

        var address = uri.AbsoluteUri;
        if (OperatingSystem.IsWindows())
        {
            return ExternalProgram.OpenWithShell(address);
        }

        var opener = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var program = ExternalProgram.Find(opener);
        return program is null
            ? $"Not opened in the browser: {opener} is not installed"
            : ExternalProgram.Launch(program, [address]);
    }

    public static bool IsWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        return !string.IsNullOrWhiteSpace(url)
            && Uri.TryCreate(url, UriKind.Absolute, out uri!)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host);
    }
}
