using Duelora.Client.Core;
using Duelora.Client.Core.Records;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Navigation;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Matches;

/// <summary>
/// The screen map headless against a scripted server, with a logged-in user, the game
/// settings the match screens read, a recording share bridge and browser.
/// </summary>
public sealed class MatchApp : IAsyncDisposable
{
    public const string UserId = "7";

    // Read by the server's thread: swapped whole, never changed in place.
    private volatile string[] serviceBalances = ["100", "60", "0"];

    private MatchApp(NavigationApp nav)
    {
        Nav = nav;
        nav.Client.Services.Add<IShareBridge>(Share).Add<IBrowser>(Browser).Add<IClipboard>(Clipboard);
        nav.Server.Always("gamedata.php", Settings());
        nav.Server.Always("coinsync.php", _ => Reply.Json(new { valid = "1", message = "", ZOLCoin = serviceBalances[0], BonusCoin = serviceBalances[1], HoldCoin = serviceBalances[2] }));
        config.user_data = new user { valid = "1", user_id = UserId, user_name = "ada", zol_coin = "100", bonus_coin = "60", hold_coin = "0", token = "t" };
    }

    public NavigationApp Nav { get; }

    public ScriptedServer Server => Nav.Server;

    public ClientHarness Client => Nav.Client;

    public RecordingShareBridge Share { get; } = new();

    public RecordingBrowser Browser { get; } = new();

    public MemoryClipboard Clipboard { get; } = new();

    public string? Screen => Nav.Screen;

    public Element Root => Nav.Root;

    public static async Task<MatchApp> StartAsync() => new(await NavigationApp.StartAsync());

    /// <summary>Settings with an admin fee of 10 %, a host fee of 5 % and 0.02 USD a ZOL.</summary>
    public static Reply Settings() => Reply.Json(new
    {
        valid = "1",
        message = "",
        CryptoLimit = "50",
        BankLimit = "100",
        BuyLimit = "10",
        DashBonus = "5",
        OtherBonus = "2",
        ZOLtoUSD = "0.02",
        Dash = "0.01",
        BTC = "0.0001",
        ZOL = "1",
        ETH = "0.003",
        LTC = "0.02",
        AdminFee = "10",
        HostFee = "5",
    });

    public static Reply Ok(string message = "done") => Reply.Json(new { valid = "1", message });

    public static Reply Refused(string message) => Reply.Json(new { valid = "0", message });

    /// <summary>coinupdate's answer as the service gives it: the reported balances must be the service's own, figure for figure.</summary>
    public Reply ConfirmReport(RecordedRequest report)
    {
        var (zol, bonus, hold) = (serviceBalances[0], serviceBalances[1], serviceBalances[2]);
        var answer = (report.Field("zol_value"), report.Field("bonus_coin"), report.Field("hold_coin")) == (zol, bonus, hold)
            ? "Balance updated"
            : $"Your balance has changed: {zol} ZOL, {bonus} bonus, {hold} held. Open the wallet to refresh it.";
        Volatile.Write(ref reportAnswer, answer);
        return Reply.Json(new { valid = answer == "Balance updated" ? "1" : "0", message = answer });
    }

    /// <summary>What <see cref="ConfirmReport"/> last answered.</summary>
    public string? ReportAnswer => Volatile.Read(ref reportAnswer);

    private string? reportAnswer;

    /// <summary>The user's balances at the service and, unless told otherwise, in the client's copy too.</summary>
    public void SetBalances(string zol, string bonus, string hold = "0", bool serviceOnly = false)
    {
        serviceBalances = [zol, bonus, hold];
        if (serviceOnly)
        {
            return;
        }

        config.user_data.zol_coin = zol;
        config.user_data.bonus_coin = bonus;
        config.user_data.hold_coin = hold;
    }

    /// <summary>Opens a screen that refreshes the settings and waits until they are in.</summary>
    public async Task OpenWithSettingsAsync(string id)
    {
        config.AdminFee = null;
        var syncs = RequestsTo("coinsync.php").Count;
        Nav.Open(id);
        await Client.PumpUntilAsync(() => config.AdminFee == "10" && RequestsTo("coinsync.php").Count > syncs, "the settings and balances of " + id);
        await Settle();
    }

    public void Click(string path) => Nav.Click(path);

    public void Type(string path, string text) => Client.Run(() => Root.Find<TextInput>(path).Text = text);

    public void Choose(string path, int index) => Client.Run(() => Root.Find<Dropdown>(path).Value = index);

    public bool Shown(string path) => Nav.Shown(path);

    public string Text(string path) => Root.Find<Label>(path).Text;

    public Task UntilShown(string path) => Client.PumpUntilAsync(() => Shown(path), $"'{path}' shown on '{Screen}'");

    public Task UntilScreen(string id) => Client.PumpUntilAsync(() => Screen == id, $"screen '{id}' (now '{Screen}')");

    public Task UntilIdle() => Client.PumpUntilAsync(() => !Shown("database/loading"), "the requests of " + Screen);

    public Task UntilRequests(string file, int count) =>
        Client.PumpUntilAsync(() => RequestsTo(file).Count >= count, $"{count} request(s) to {file}");

    /// <summary>Waits until every request the server has seen has been answered (a second try is part of its transfer), then lets the answers be handled.</summary>
    public async Task Settle()
    {
        await Client.PumpUntilAsync(() => Client.Http.Ended >= Server.Requests.Count - Server.Repeats, "the answers to every request");
        Client.Frames(2);
    }

    public IReadOnlyList<RecordedRequest> RequestsTo(string file) => [.. Server.Requests.Where(r => r.File == file)];

    public async ValueTask DisposeAsync() => await Nav.DisposeAsync();
}
