/*
 * Builds a client for the account screens on top of a scripted server and a temporary directory.
 * StartAsync is the way in: it starts the server, lets the constructor register services and
 * screens, opens the wanted screen and empties the record of openings. Tests then click and type
 * by element path, and use the Until methods to pump frames until the client has caught up. The
 * logged-in user is held in the static config.user_data, so harnesses in one process share it and
 * must not run side by side.
 */
using Duelora.Client.Account.Entry;
using Duelora.Client.Account.KycVerification;
using Duelora.Client.Account.More;
using Duelora.Client.Account.Profile;
using Duelora.Client.Account.ShareEarn;
using Duelora.Client.Core;
using Duelora.Client.Core.Records;
using Duelora.Client.Core.Startup;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Storage;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Account;

/// <summary>
/// The account screens headless against a scripted server, with the real preference file and
/// encrypted credential store in a fresh directory, recording device bridges, a logged-in
/// user, and every screen they lead to as a bare screen, so a test sees each arrival.
/// </summary>
public sealed class AccountHarness : IAsyncDisposable
{
    /// <summary>
    /// Screens the account screens lead to, registered below as bare ones. A new destination has to
    /// be listed here, or registered with its own layout in the constructor.
    /// </summary>
    public static readonly string[] Targets =
    [
        ScreenIds.HomePage, ScreenIds.Login, ScreenIds.ForgotPassword, ScreenIds.HowToPlay, ScreenIds.BuyCoinHistory,
        ScreenIds.CoinOutHistory, ScreenIds.ReferralHistory,
    ];

    /// <summary>
    /// Private because the server has to be started asynchronously first. The order matters: the
    /// client provides the log for both stores, and the preferences need the credential store. The
    /// recording bridges come from property initializers, which run before this body, so they can
    /// be registered here.
    /// </summary>
    private AccountHarness(ScriptedServer server, string directory)
    {
        Server = server;
        Directory = directory;
        Client = new ClientHarness(server.BaseUrl);
        Credentials = new EncryptedFileCredentialStore(Path.Combine(directory, "credentials"), Client.Log);
        Preferences = new JsonFilePreferences(directory, Credentials, Client.Log);
        Client.Services
            .Add<IPreferences>(Preferences)
            .Add<ICredentialStore>(Credentials)
            .Add<IBrowser>(Browser)
            .Add<IImagePicker>(Picker)
            .Add<IShareBridge>(Share)
            .Add<IClipboard>(Clipboard);
        Client.Screens.Register(ScreenIds.Profile, _ => ProfileLayout.Build());
        Client.Screens.Register(ScreenIds.KycVerification, _ => KycVerificationLayout.Build());
        Client.Screens.Register(ScreenIds.More, _ => MoreLayout.Build());
        Client.Screens.Register(ScreenIds.ShareEarn, _ => ShareEarnLayout.Build());
        Client.Screens.Register(ScreenIds.FirstPage, _ => FirstPageLayout.Build());
        foreach (var target in Targets)
        {
            // The loop variable is new in each round, so each factory keeps its own screen id.
            Client.Screens.Register(target, _ => UiKit.Screen(target));
        }
        // Also records the starting screen, which is why StartAsync clears the list afterwards.
        Client.Screens.ScreenOpened += s => Opened.Add(s.Id);
        // Set before a screen is opened, so the first one already finds a logged-in user without
        // any login request.
        config.user_data = User();
    }

    public ScriptedServer Server { get; }

    public ClientHarness Client { get; }

    public string Directory { get; }

    public JsonFilePreferences Preferences { get; }

    public EncryptedFileCredentialStore Credentials { get; }

    public RecordingBrowser Browser { get; } = new();

    public MemoryClipboard Clipboard { get; } = new();

    public ScriptedImagePicker Picker { get; } = new();

    public RecordingShareBridge Share { get; } = new();

    /// <summary>
    /// A new reader over the same two stores at each access, so the harness itself holds no earlier
    /// state.
    /// </summary>
    public StoredLogin Stored => new(Preferences, Credentials);

    /// <summary>Every screen opened so far, in order.</summary>
    public List<string> Opened { get; } = [];

    public string? Screen => Client.Screens.CurrentId;

    /// <summary>
    /// Follows the current screen: after a navigation the lookups below search the new screen,
    /// while an element fetched earlier still belongs to the old one.
    /// </summary>
    public Element Root => Client.Current.Root;

    public static async Task<AccountHarness> StartAsync(string screen)
    {
        // Written with its namespace because the Directory property hides the class of that name
        // here.
        var directory = System.IO.Directory.CreateTempSubdirectory("duelora-account-").FullName;
        var app = new AccountHarness(await ScriptedServer.StartAsync(), directory);
        app.Client.Screens.GoTo(screen);
        app.Opened.Clear();
        return app;
    }

    /// <summary>The user of an accepted login, as the login answer left it in the store.</summary>
    public static user User() => new()
    {
        valid = "1",
        user_id = "7",
        user_name = "ada",
        email = "ada@example.com",
        password = "device-secret-7f3a",
        referral_id = "ADA7",
        token = "session-token",
    };

    public void Click(string path) => Client.Click(path);

    /// <summary>
    /// Replaces the whole text at once; it does not go through key-by-key editing.
    /// </summary>
    public void Type(string path, string text) => Root.Find<TextInput>(path).Text = text;

    public TextInput Input(string path) => Root.Find<TextInput>(path);

    /// <summary>
    /// False for a missing element as well as for a hidden one, so a mistyped path also passes a
    /// check that something is not shown.
    /// </summary>
    public bool Shown(string path) => Root.Find(path) is { IsShown: true };

    public string Text(string path) => Root.Find<Label>(path).Text;

    public void PressBack() => Client.PressBack();

    /// <summary>
    /// The screen is tested first because Shown reads the current screen's root, which needs a
    /// screen to be open.
    /// </summary>
    public Task UntilShown(string path) => Client.PumpUntilAsync(() => Screen is not null && Shown(path), $"'{path}' shown on '{Screen}'");

    public Task UntilScreen(string id) => Client.PumpUntilAsync(() => Screen == id, $"screen '{id}' (now '{Screen}')");

    public IReadOnlyList<RecordedRequest> RequestsTo(string file) => [.. Server.Requests.Where(r => r.File == file)];

    /// <summary>Pumps until the runner has handled every request sent to the file (its overlay is down again).</summary>
    public async Task UntilAnswered(string file, int count = 1)
    {
        // The count comes first: the overlay is also down before a request goes out, so the second
        // wait alone could end at once. The count covers all requests to the file since the start,
        // so waiting for a second one takes count 2.
        await Client.PumpUntilAsync(() => RequestsTo(file).Count >= count, $"{count} request(s) to {file}");
        await Client.PumpUntilAsync(() => !Shown("database/loading"), "the loading overlay to go");
    }

    /// <summary>Pumps until this many transfers have ended, then the frames that hand their answers to the screen.</summary>
    public async Task UntilTransfersEnded(int count)
    {
        // Ended is compared as a running total, so pass the number of transfers since the client
        // started and not just the new ones.
        await Client.PumpUntilAsync(() => Client.Http.Ended >= count, $"{count} transfer(s) to end");
        Client.Frames(3);
    }

    public async ValueTask DisposeAsync()
    {
        // The client goes first so that it no longer uses the server or the files; the directory
        // goes last, with the credentials folder inside it.
        Client.Dispose();
        await Server.DisposeAsync();
        System.IO.Directory.Delete(Directory, recursive: true);
    }
}
