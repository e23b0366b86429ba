using Duelora.Client.Core;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Navigation;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Wallet;

/// <summary>
/// The whole screen map headless against a scripted server (<see cref="NavigationApp"/>),
/// with a logged-in user and loaded settings, and the steps the wallet tests take.
/// </summary>
public sealed class WalletApp : IAsyncDisposable
{
    private WalletApp(NavigationApp app) => App = app;

    public NavigationApp App { get; }

    public ScriptedServer Server => App.Server;

    public string? Screen => App.Screen;

    public Element Root => App.Root;

    public static async Task<WalletApp> StartAsync()
    {
        var app = new WalletApp(await NavigationApp.StartAsync());
        config.user_data.user_id = "42";
        config.user_data.email = "ada@example.com";
        config.user_data.zol_coin = "500";
        config.user_data.bonus_coin = "5";
        config.user_data.hold_coin = "0";
        config.user_data.message = "Your account is blocked";
        config.ZOLtoUSD = "0.05";
        config.BuyLimit = "100";
        config.CryptoLimit = "100";
        config.BankLimit = "150";
        config.BTC = "0.0001";
        config.ETH = "0.003";
        config.Dash = "0.01";
        config.LTC = "0.02";
        config.ZOL = "1";
        return app;
    }

    public void Open(params string[] ids) => App.Open(ids);

    public void Click(string path) => App.Click(path);

    public void PressBack() => App.PressBack();

    public bool Shown(string path) => App.Shown(path);

    public string Text(string path) => Root.Find(path) switch
    {
        Label label => label.Text,
        TextInput input => input.Text,
        var other => throw new InvalidOperationException($"'{path}' holds no text ({other?.Kind ?? "missing"})"),
    };

    /// <summary>Replaces an input's text as typing would, so its change handlers run.</summary>
    public void Type(string path, string text) => App.Client.Run(() => Root.Find<TextInput>(path).Text = text);

    public IReadOnlyList<RecordedRequest> RequestsTo(string file) => [.. Server.Requests.Where(r => r.File == file)];

    public Task UntilShown(string path) =>
        App.Client.PumpUntilAsync(() => Screen is not null && Shown(path), $"'{path}' shown on '{Screen}'");

    public Task UntilScreen(string id) => App.Client.PumpUntilAsync(() => Screen == id, $"screen '{id}' (now '{Screen}')");

    /// <summary>Until the request runner has no request in flight on the screen.</summary>
    public Task UntilIdle() => App.Client.PumpUntilAsync(() => !Shown("database/loading"), $"the requests of '{Screen}'");

    public ValueTask DisposeAsync() => App.DisposeAsync();
}
