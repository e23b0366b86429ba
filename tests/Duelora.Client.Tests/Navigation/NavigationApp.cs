using Duelora.Client.Navigation;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Storage;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Navigation;

/// <summary>
/// The whole screen map headless: every screen registered as the app registers it, real
/// device stores in a fresh directory, a scripted server behind the runner, and a record of
/// every screen opened, in order.
/// </summary>
public sealed class NavigationApp : IAsyncDisposable
{
    private readonly string directory;

    private NavigationApp(ScriptedServer server, string directory)
    {
        Server = server;
        this.directory = directory;
        Client = new ClientHarness(server.BaseUrl);
        var credentials = new EncryptedFileCredentialStore(Path.Combine(directory, "credentials"), Client.Log);
        Client.Services
            .Add<ICredentialStore>(credentials)
            .Add<IPreferences>(new JsonFilePreferences(directory, credentials, Client.Log))
            .Add<IDeviceDisplay>(new DeviceDisplaySettings())
            .Add<IWebView>(WebView);
        ScreenMap.RegisterAll(Client.Screens);
        Client.Screens.ScreenOpened += s => Opened.Add(s.Id);
    }

    public ScriptedServer Server { get; }

    /// <summary>The web view the payment screen loads its page into.</summary>
    public RecordingWebView WebView { get; } = new();

    public ClientHarness Client { get; }

    public ScreenManager Screens => Client.Screens;

    /// <summary>Every screen opened so far, in order (one that reopens itself appears twice).</summary>
    public List<string> Opened { get; } = [];

    public ScreenContext Current => Client.Current;

    public string? Screen => Screens.CurrentId;

    public Element Root => Current.Root;

    public static async Task<NavigationApp> StartAsync() =>
        new(await ScriptedServer.StartAsync(), Directory.CreateTempSubdirectory("duelora-nav-").FullName);

    /// <summary>Opens the screens one after another, as the user would reach them.</summary>
    public void Open(params string[] ids)
    {
        foreach (var id in ids)
        {
            Screens.GoTo(id);
        }
    }

    /// <summary>Presses a button as a click would; fails when it cannot be pressed.</summary>
    public void Click(string path) => Client.Click(path);

    public void PressBack() => Client.PressBack();

    /// <summary>Runs an exit: "key:back" presses the back key, anything else is a button path.</summary>
    public void Leave(string exit)
    {
        if (exit == "key:back")
        {
            PressBack();
        }
        else
        {
            Click(exit);
        }
    }

    /// <summary>Shows an element together with the panels it sits in, as opening them in turn would.</summary>
    public void Show(string path)
    {
        for (var e = Root.Find(path); e is not null; e = e.Parent)
        {
            e.SetActive(true);
        }
    }

    public bool Shown(string path) => Root.Find(path) is { IsShown: true };

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        Directory.Delete(directory, recursive: true);
    }
}
