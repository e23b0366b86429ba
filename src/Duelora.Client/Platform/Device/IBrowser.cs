namespace Duelora.Client.Platform.Device;

/// <summary>The external web browser.</summary>
public interface IBrowser
{
    /// <summary>Hands the address to the system browser; a failure is the platform's to report, not the caller's.</summary>
    void OpenUrl(string url);
}

/// <summary>A browser that only remembers the addresses it was given.</summary>
public sealed class RecordingBrowser : IBrowser
{
    private readonly List<string> opened = [];

    public IReadOnlyList<string> Opened => opened;

    public void OpenUrl(string url) => opened.Add(url);
}
