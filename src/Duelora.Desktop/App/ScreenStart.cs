using System.Net.Sockets;
using Duelora.Client.Core;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Scheduling;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Text;
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.EmbeddedService;
using Duelora.Desktop.Platform.Picker;
using Duelora.Desktop.Rendering;

namespace Duelora.Desktop.App;

/// <summary>
/// The screens up to the first one open, built on the pool while the window opens: none of it
/// draws or needs the window, and done on the window's thread it was most of the wait between the
/// window's opening and its first frame. What needs the window (the display settings, the dropped
/// files, the zoom) is joined on the window's thread once it is open.
/// </summary>
public sealed class ScreenStart : IDisposable
{
    private readonly IDisposable? transport;
    private readonly IDisposable? pushFeed;
    private readonly IDisposable? events;

    private ScreenStart(int refused, Zoom? zoom = null, ScreenManager? screens = null, ImageChooser? chooser = null, IDisposable? transport = null, IDisposable? pushFeed = null, IDisposable? events = null)
    {
        Refused = refused;
        Zoom = zoom;
        Screens = screens;
        Chooser = chooser;
        this.transport = transport;
        this.pushFeed = pushFeed;
        this.events = events;
    }

    /// <summary>The exit code when the app cannot go on (already reported); 0 when the first screen is open.</summary>
    public int Refused { get; }

    /// <summary>The user's zoom, read before any screen runs (the login's start forgets the stored values).</summary>
    public Zoom? Zoom { get; }

    public ScreenManager? Screens { get; }

    public ImageChooser? Chooser { get; }

    /// <summary>Builds the services and screens and opens the first screen; <paramref name="notice"/> and <paramref name="clipboard"/> reach the window only once it is open.</summary>
    public static Task<ScreenStart> Begin(AppSettings settings, EmbeddedServiceRunner? service, Task<DesktopServices.Storage> storage, Task<FontLibrary> faces, IClipboard clipboard, Action<string> notice, UiQueue queue, ILog log) =>
        Task.Run(() => BuildAsync(settings, service, storage, faces, clipboard, notice, queue, log));

    public void Dispose()
    {
        events?.Dispose();
        pushFeed?.Dispose();
        transport?.Dispose();
    }

    private static async Task<ScreenStart> BuildAsync(AppSettings settings, EmbeddedServiceRunner? service, Task<DesktopServices.Storage> storageRead, Task<FontLibrary> faces, IClipboard clipboard, Action<string> notice, UiQueue queue, ILog log)
    {
        var storage = await storageRead.ConfigureAwait(false);
        var baseUrl = settings.BaseUrl ?? await EmbeddedAddressAsync(service!, log).ConfigureAwait(false);
        if (baseUrl is null)
        {
            return new ScreenStart(1);
        }

        var zoom = new Zoom(storage.Preferences);

        config.SetBaseUrl(baseUrl);
        ScreenManager? screens = null;
        var services = DesktopServices.Create(storage, log, clipboard, notice, queue, () => screens!);
        screens = new ScreenManager(services, new FrameScheduler(new SystemClock()));
        var chooser = new ImageChooser(screens, log);
        services.Add<IImagePicker>(chooser);
        services.Add<ITextMeasure>(new FontTextMeasure(await faces.ConfigureAwait(false)));
        ScreenRegistry.RegisterAll(screens);
        var first = settings.Screen ?? ScreenRegistry.FirstScreen;
        if (!screens.IsRegistered(first))
        {
            Console.Error.WriteLine($"unknown screen '{first}'; known: {string.Join(", ", screens.ScreenIds.Order(StringComparer.Ordinal))}");
            return new ScreenStart(2, transport: services.Get<IHttpTransport>() as IDisposable);
        }

        var pushFeed = DesktopPushFeed.Start(screens, log);
        var events = DesktopEvents.Start(screens, log, pushFeed, settings.PollsOff);
        screens.GoTo(first);
        return new ScreenStart(0, zoom, screens, chooser, services.Get<IHttpTransport>() as IDisposable, pushFeed, events);
    }

    /// <summary>The embedded service's address, known once its socket listens (long before the window is open).</summary>
    private static async Task<string?> EmbeddedAddressAsync(EmbeddedServiceRunner service, ILog log)
    {
        try
        {
            return await service.BaseUrlAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or IOException)
        {
            log.Error("The embedded service could not start: " + e.Message);
            return null;
        }
    }
}
