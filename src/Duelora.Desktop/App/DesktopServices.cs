using Duelora.Client.Platform;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Json;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Storage;
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.Platform.Device;
using Duelora.Desktop.Platform.Storage;

namespace Duelora.Desktop.App;

/// <summary>The platform services of the desktop app, registered by interface before the first screen opens.</summary>
public static class DesktopServices
{
    /// <summary>The stored values: the credential storage (chosen by asking the OS keystore) and the preferences read from their file.</summary>
    public sealed record Storage(ICredentialStore Credentials, IPreferences Preferences);

    /// <summary>Opens the stored values; it needs no window, so the app does it while the window opens.</summary>
    public static Storage OpenStorage(string dataDirectory, ILog log, string? movedFrom = null)
    {
        var credentials = CredentialStoreChooser.Choose(dataDirectory, log, movedFrom);
        return new Storage(credentials, new JsonFilePreferences(dataDirectory, credentials, log));
    }

    public static AppServices Create(Storage storage, ILog log, IClipboard clipboard, Action<string> notice, UiQueue queue, Func<ScreenManager> screens)
    {
        var browser = new SystemBrowser(log);
        return new AppServices()
            .Add(log)
            .Add<IHttpTransport>(new HttpClientTransport())
            .Add<IJsonMapper>(new SystemTextJsonMapper())
            .Add(storage.Credentials)
            .Add(storage.Preferences)
            .Add<IDeviceDisplay>(new DeviceDisplaySettings())
            .Add(new DeviceName(DeviceNameOf()))
            .Add(clipboard)
            .Add<IBrowser>(browser)
            .Add<IWebView>(new BrowserWebView(browser))
            .Add<IPushClient>(new NotifySendPushClient(log))
            .Add<IShareBridge>(new ClipboardShareBridge(clipboard.SetText, notice, () => queue.Post(() => ReturnFromShare(screens()))));
    }

    /// <summary>"Duelora on Linux (host)": what the account's list of devices shows for this computer.</summary>
    private static string DeviceNameOf()
    {
        var system = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : "desktop";
        return $"Duelora on {system} ({Environment.MachineName})";
    }

    /// <summary>As after a share sheet: the app lost the focus to it and has it back.</summary>
    private static void ReturnFromShare(ScreenManager screens)
    {
        screens.ReportFocus(false);
        screens.ReportFocus(true);
    }
}
