namespace Duelora.Client.Platform.Device;

/// <summary>
/// A web page shown for the app (the payment page). Where no embedded browser exists the
/// page opens in the system browser and the screen shows what is happening from the events.
/// </summary>
public interface IWebView
{
    /// <summary>The user agent sent with the pages loaded from now on.</summary>
    string UserAgent { get; set; }

    /// <summary>The page open now; null while none is.</summary>
    string? Url { get; }

    event Action<WebViewEvent>? Changed;

    void Open(string url);

    void Close();
}

public enum WebViewState
{
    Opened,
    Failed,
    Closed,
}

/// <summary>What happened to the page; <see cref="Error"/> is the platform's text for a failure.</summary>
public sealed record WebViewEvent(WebViewState State, string Url, string Error = "");

/// <summary>A web view that shows nothing and remembers what it loaded; <see cref="Fail"/> plays a page that cannot load.</summary>
public sealed class RecordingWebView : IWebView
{
    private readonly List<(string Url, string UserAgent)> loads = [];

    public string UserAgent { get; set; } = "";

    public string? Url { get; private set; }

    public IReadOnlyList<(string Url, string UserAgent)> Loads => loads;

    public event Action<WebViewEvent>? Changed;

    public void Open(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        Url = url;
        loads.Add((url, UserAgent));
        Changed?.Invoke(new WebViewEvent(WebViewState.Opened, url));
    }

    public void Close()
    {
        if (Url is not { } url)
            return;
        Url = null;
        Changed?.Invoke(new WebViewEvent(WebViewState.Closed, url));
    }

    public void Fail(string error)
    {
        var url = Url ?? throw new InvalidOperationException("No page is open.");
        Url = null;
        Changed?.Invoke(new WebViewEvent(WebViewState.Failed, url, error));
    }
}
