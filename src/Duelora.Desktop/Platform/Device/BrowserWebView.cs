using Duelora.Client.Platform.Device;

namespace Duelora.Desktop.Platform.Device;

/// <summary>
/// The desktop's web view: the page opens in the system browser and the app only follows
/// what happened (opened, failed, closed); the screen that hosts it shows that state with
/// its own buttons. The user agent cannot be handed to another program and is only kept.
/// </summary>
public sealed class BrowserWebView(SystemBrowser browser) : IWebView
{
    public string UserAgent { get; set; } = "";

    public string? Url { get; private set; }

    public event Action<WebViewEvent>? Changed;

    public void Open(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (browser.TryOpen(url) is { } error)
        {
            Url = null;
            Changed?.Invoke(new WebViewEvent(WebViewState.Failed, url, error));
            return;
        }

        Url = url;
        Changed?.Invoke(new WebViewEvent(WebViewState.Opened, url));
    }

    public void Close()
    {
        if (Url is not { } url)
        {
            return;
        }

        Url = null;
        Changed?.Invoke(new WebViewEvent(WebViewState.Closed, url));
    }
}
