/*
 * Lets a test act as the user of the entry screens and look at what reached the server and the
 * disk. StartAsync is the way in, because the constructor is private and the server starts
 * asynchronously. A test usually stores a login with Remember, queues replies on Server, calls
 * Open, and then waits with one of the Until methods, which pump the client until their condition
 * holds.
 */
using Duelora.Client.Account.Entry;
using Duelora.Client.Core.Startup;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Storage;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Core.Startup;

/// <summary>
/// The entry screens headless against a scripted server, with the real preference file and
/// encrypted credential store in a fresh directory, and "home_page" as a bare screen.
/// </summary>
public sealed class EntryHarness : IAsyncDisposable
{
    private EntryHarness(ScriptedServer server, string directory)
    {
        Server = server;
        Directory = directory;
        Client = new ClientHarness(server.BaseUrl);
        Credentials = new EncryptedFileCredentialStore(Path.Combine(directory, "credentials"), Client.Log);
        Preferences = new JsonFilePreferences(directory, Credentials, Client.Log);
        Client.Services.Add<IPreferences>(Preferences).Add<ICredentialStore>(Credentials).Add<IDeviceDisplay>(Display);
        EntryScreens.Register(Client.Screens);
        Client.Screens.Register("home_page", _ => UiKit.Screen("home_page"));
    }

    public ScriptedServer Server { get; }

    public ClientHarness Client { get; }

    public string Directory { get; }

    public JsonFilePreferences Preferences { get; }

    public EncryptedFileCredentialStore Credentials { get; }

    public DeviceDisplaySettings Display { get; } = new();

    /// <summary>
    /// Built anew on each access over the same two stores the client uses, so it holds no copy that
    /// could go stale between steps.
    /// </summary>
    public StoredLogin Stored => new(Preferences, Credentials);

    public string? Screen => Client.Screens.CurrentId;

    public Element Root => Client.Current.Root;

    /// <summary>The preference file as it is on disk ("" when there is none).</summary>
    public string PreferenceFileText => File.Exists(Preferences.FilePath) ? File.ReadAllText(Preferences.FilePath) : "";

    public static async Task<EntryHarness> StartAsync()
    {
        var directory = System.IO.Directory.CreateTempSubdirectory("duelora-entry-").FullName;
        return new EntryHarness(await ScriptedServer.StartAsync(), directory);
    }

    /// <summary>Stores a remembered login as an earlier run would have left it.</summary>
    public void Remember(string email, string secret)
    {
        // The flag is what makes the login count as remembered; the secret goes to the credential
        // store and not to the preference file.
        Preferences.SetInt(StoredLogin.LoginKey, 1);
        Preferences.SetString(StoredLogin.EmailKey, email);
        Credentials.Write(StoredLogin.PasswordKey, secret);
    }

    public void Open(string id) => Client.Screens.GoTo(id);

    public void Click(string path) => Client.Click(path);

    public void Type(string path, string text) => Root.Find<TextInput>(path).Text = text;

    /// <summary>
    /// A path that matches no element gives false as well, so a check for "not shown" also passes
    /// on a mistyped path.
    /// </summary>
    public bool Shown(string path) => Root.Find(path) is { IsShown: true };

    public string Text(string path) => Root.Find<Label>(path).Text;

    public void PressBack() => Client.PressBack();

    public Task UntilScreen(string id) => Client.PumpUntilAsync(() => Screen == id, $"screen '{id}' (now '{Screen}')");

    public Task UntilShown(string path) => Client.PumpUntilAsync(() => Screen is not null && Shown(path), $"'{path}' shown on '{Screen}'");

    /// <summary>
    /// Waits for at least count requests, so a test that forbids extra ones must check the exact
    /// number itself through RequestsTo.
    /// </summary>
    public Task UntilRequests(string file, int count) =>
        Client.PumpUntilAsync(() => Server.Requests.Count(r => r.File == file) >= count, $"{count} request(s) to {file}");

    public IReadOnlyList<RecordedRequest> RequestsTo(string file) => [.. Server.Requests.Where(r => r.File == file)];

    /// <summary>
    /// The directory goes last, because the client's stores keep their files in it.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        System.IO.Directory.Delete(Directory, recursive: true);
    }
}
