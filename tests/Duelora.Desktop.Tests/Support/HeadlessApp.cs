using Duelora.Client.Core;
using Duelora.Client.Core.Events;
using Duelora.Client.Navigation;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Automation;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Input;
using Duelora.Client.Platform.Json;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Storage;
using Duelora.Desktop.Theme;
using Duelora.Service;

namespace Duelora.Desktop.Tests.Support;

/// <summary>
/// The whole app without a window: the screen map in the headless host, with the real
/// transport and file stores, against its own embedded service in a fresh data folder.
/// It takes over the process-wide values while it lives, so its tests join the window
/// collection (never two at once).
/// </summary>
internal sealed class HeadlessApp : IAsyncDisposable
{
    private readonly TempDirectory data;
    private readonly Duelora.Service.EmbeddedService service;
    private readonly HttpClientTransport transport;
    private EventFeed? events;

    private HeadlessApp(TempDirectory data, Duelora.Service.EmbeddedService service, string? baseUrl = null)
    {
        this.data = data;
        this.service = service;
        ProcessState.Reset();
        config.SetBaseUrl(baseUrl ?? service.BaseUrl);
        transport = new HttpClientTransport();
        Requests = new CountingTransport(transport);
        var credentials = new EncryptedFileCredentialStore(Path.Combine(data.Path, "credentials"), Log);
        var services = new AppServices()
            .Add<ILog>(Log)
            .Add<IHttpTransport>(Requests)
            .Add<IJsonMapper>(new SystemTextJsonMapper())
            .Add<ICredentialStore>(credentials)
            .Add<IPreferences>(new JsonFilePreferences(data.Path, credentials, Log))
            .Add<IWebView>(WebView)
            .Add<IInputTheme>(AppInputTheme.Instance);
        Host = new HeadlessHost(services);
        ScreenMap.RegisterAll(Host.Screens);
    }

    public HeadlessHost Host { get; }

    public RecordingLog Log { get; } = new();

    /// <summary>The app's transport: the requests it made, by endpoint, and a switch that takes its event streams away.</summary>
    public CountingTransport Requests { get; }

    /// <summary>The web view the payment screen opens its page in.</summary>
    public RecordingWebView WebView { get; } = new();

    /// <summary>Starts the service and opens the first screen, as the desktop app does.</summary>
    public static async Task<HeadlessApp> Start(string firstScreen = "first_page")
    {
        var data = new TempDirectory();
        var service = await ServiceHost.StartEmbeddedAsync(Path.Combine(data.Path, "service"));
        var app = new HeadlessApp(data, service);
        app.Host.Screens.GoTo(firstScreen);
        return app;
    }

    /// <summary>
    /// As <see cref="Start"/>, on the given storage settings, with the app talking to the address
    /// <paramref name="frontDoor"/> gives for the service's (a proxy in between, say).
    /// </summary>
    public static async Task<HeadlessApp> StartAsync(string firstScreen, IReadOnlyDictionary<string, string?> storage, Func<string, string> frontDoor)
    {
        ArgumentNullException.ThrowIfNull(frontDoor);
        var data = new TempDirectory();
        var settings = new Dictionary<string, string?>(storage) { ["Duelora:DataDirectory"] = Path.Combine(data.Path, "service") };
        var service = await ServiceHost.StartAsync(settings);
        var app = new HeadlessApp(data, service, frontDoor(service.BaseUrl));
        app.Host.Screens.GoTo(firstScreen);
        return app;
    }

    /// <summary>The embedded service's data folder, for operator commands beside it.</summary>
    public string ServiceData => Path.Combine(data.Path, "service");

    /// <summary>The service's own address, past any proxy.</summary>
    public string ServiceUrl => service.BaseUrl;

    /// <summary>
    /// Opens the app's event stream as the desktop does (while a session is present), for the
    /// screens that follow it; with <paramref name="pollsOff"/> their polls stay off, so only the
    /// stream can carry a change.
    /// </summary>
    public EventFeed FollowEvents(bool pollsOff)
    {
        events = new EventFeed(Host.Scheduler, Requests, () => config.EventsUrl, () => config.user_data?.token, Log) { PollsOff = pollsOff };
        Host.Screens.Services.Add(events);
        events.Start();
        return events;
    }

    /// <summary>Runs one command line on the test's thread, as the window runs it on its UI thread.</summary>
    public string Send(string command) => Host.Send(command);

    public async ValueTask DisposeAsync()
    {
        events?.Dispose();
        Host.Dispose();
        transport.Dispose();
        await service.DisposeAsync();
        ProcessState.Reset();
        data.Dispose();
    }
}
