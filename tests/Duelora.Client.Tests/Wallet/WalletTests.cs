/*
 * Opens the wallet against scripted balance answers and checks what reaches the labels, the static
 * user record and the stored login. The setup only gives the settings a standing answer; each test
 * that needs a balance answer scripts it before opening, because the wallet asks for it on
 * opening. A valid answer is copied to the record, shown in ZOL and USD, and followed by a
 * settings reload; a refusal, an unreadable number or a dropped connection must stop before that
 * reload. The last test covers updateWallet, the refresh that works without the wallet screen.
 */
using Duelora.Client.Core;
using Duelora.Client.Core.Startup;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Storage;
using Duelora.Client.Tests.Support;
using Duelora.Client.Wallet.Wallet;
using static Duelora.Client.Navigation.ScreenIds;

namespace Duelora.Client.Tests.Wallet;

/// <summary>The wallet's balance refresh, its refusal ending the login, and its ways on.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class WalletTests : IAsyncLifetime
{
    private WalletApp app = null!;

    public async Task InitializeAsync()
    {
        app = await WalletApp.StartAsync();
        // These settings carry a rate of 0.5, unlike the 0.05 from the start, so a test can tell
        // from the rate whether the reload has happened.
        app.Server.Always("gamedata.php", WalletAnswers.Settings());
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    /// <summary>
    /// The USD value is the amount times the rate, unrounded: 25 at 0.05 gives 1.25, and 123.45 at
    /// 0.1 gives 12.345.
    /// </summary>
    [Theory]
    [InlineData("1000", "25", "0", "0.05", "50 USD", "1.25 USD", "0 USD")]
    [InlineData("123.45", "0", "7.5", "0.1", "12.345 USD", "0 USD", "0.75 USD")]
    public async Task The_balances_come_from_the_service_in_ZOL_and_in_USD_at_the_rate_loaded_before(
        string zol, string bonus, string hold, string rate, string zolUsd, string bonusUsd, string holdUsd)
    {
        // Differs from the reloaded 0.5, so the labels show which rate was used: 1000 ZOL must
        // read 50 USD, not 500.
        config.ZOLtoUSD = rate;
        app.Server.Enqueue("coinsync.php", WalletAnswers.Coins(zol, bonus, hold));

        app.Open(ScreenIds.Wallet);
        await app.UntilIdle();
        // The reload runs with the overlay already hidden.
        await app.App.Client.PumpUntilAsync(() => config.ZOLtoUSD == "0.5", "the settings reload");

        Assert.Equal([new KeyValuePair<string, string>("user_id", "42")], Assert.Single(app.RequestsTo("coinsync.php")).Form);
        Assert.Equal((zol, bonus, hold), (config.user_data.zol_coin, config.user_data.bonus_coin, config.user_data.hold_coin));
        Assert.Equal((zol + " ZOL", bonus + " ZOL", hold + " ZOL"), (app.Text("zolcoin"), app.Text("bonuscoin"), app.Text("holdcoin")));
        Assert.Equal((zolUsd, bonusUsd, holdUsd), (app.Text("zolcoinUSD"), app.Text("bonuscoinUSD"), app.Text("holdcoinUSD")));
        // The reload refreshes the settings for the next screens and stays here.
        Assert.Single(app.RequestsTo("gamedata.php"));
        Assert.Equal(ScreenIds.Wallet, app.Screen);
        Assert.False(app.Shown("PopUP"));
        Assert.Null(database.scene);
        Assert.Equal(("Bonus tokens", "Locked in matches"), (app.Text("BonusToken"), app.Text("LockedToken")));
    }

    /// <summary>The refusal's own words, never the login's "Login Successful" kept in the user record.</summary>
    [Theory]
    [InlineData("This account is blocked. Please contact support.", null, "This account is blocked. Please contact support.")]
    [InlineData(null, "server says no", "server says no")]
    [InlineData(null, null, wallet.SessionEndedText)]
    public async Task A_refused_balance_answer_says_why_forgets_the_login_and_leads_to_the_login(string? message, string? mmessage, string shown)
    {
        var preferences = app.App.Client.Services.Get<IPreferences>();
        var stored = StoredLogin.Of(app.App.Client.Services);
        // A remembered login with a password is stored first, so that the checks below can see it
        // being forgotten.
        preferences.SetInt(StoredLogin.LoginKey, 1);
        app.App.Client.Services.Get<ICredentialStore>().Write(StoredLogin.PasswordKey, "secret");
        app.Server.Enqueue("coinsync.php", Reply.Json(new { valid = "0", message, mmessage }));
        // A leftover text in the user record. Where the answer has neither message nor mmessage,
        // the wallet must fall back to SessionEndedText and not to this.
        config.user_data.message = "Login Successful";

        app.Open(ScreenIds.Wallet);
        await app.UntilShown("PopUP");

        Assert.Equal(shown, app.Text("PopUP/POPMsg"));
        Assert.False(stored.IsRemembered);
        Assert.Equal("", await stored.PasswordAsync());
        // A refusal touches nothing: the record keeps 500 and the labels keep their placeholders.
        Assert.Equal(("500", "-- ZOL", "-- USD"), (config.user_data.zol_coin, app.Text("zolcoin"), app.Text("zolcoinUSD")));
        Assert.Empty(app.RequestsTo("gamedata.php"));

        // The login opens on closing the pop-up, so the user can read the reason first.
        app.Click("PopUP/btn_pop_up_close");

        Assert.Equal(Login, app.Screen);
    }

    /// <summary>
    /// The labels are worked out in the order balance, hold, bonus, and the first unreadable number
    /// ends the work. With 80, 4 and "x2" the balance gives 80 × 0.05 = 4 USD, the hold fails, and
    /// the bonus stays "--" although its 4 is readable. "8O" ends in a letter.
    /// </summary>
    [Theory]
    [InlineData("80", "4", "x2", "4 USD")]
    [InlineData("8O", "4", "2", "-- USD")]
    [InlineData(null, "4", "2", "-- USD")]
    public async Task A_balance_that_is_no_number_stops_at_its_USD_label_and_reports_an_unreadable_answer(string? zol, string bonus, string hold, string zolUsd)
    {
        app.Server.Enqueue("coinsync.php", WalletAnswers.Coins(zol!, bonus, hold));

        app.Open(ScreenIds.Wallet);
        await app.UntilShown("database/pop_up");

        Assert.Equal("Network Error", app.Text("database/pop_up/pop_msg"));
        // The record gets the texts as they came, before any is read as a number, so even the
        // unreadable one is stored.
        Assert.Equal((zol, bonus, hold), (config.user_data.zol_coin, config.user_data.bonus_coin, config.user_data.hold_coin));
        // A null balance adds nothing to the text, so the label reads " ZOL".
        Assert.Equal(zol + " ZOL", app.Text("zolcoin"));
        Assert.Equal((zolUsd, "-- USD", "-- USD"), (app.Text("zolcoinUSD"), app.Text("holdcoinUSD"), app.Text("bonuscoinUSD")));
        Assert.Empty(app.RequestsTo("gamedata.php"));
    }

    [Fact]
    public async Task Before_any_settings_were_loaded_the_USD_values_follow_the_reloaded_rate()
    {
        // With no rate the USD labels must wait for the settings reload, which brings 0.5: 80, 4
        // and 2 ZOL then read 40, 2 and 1 USD.
        config.ZOLtoUSD = null;
        app.Server.Enqueue("coinsync.php", WalletAnswers.Coins("80", "4", "2"));

        app.Open(ScreenIds.Wallet);
        await app.App.Client.PumpUntilAsync(() => app.Text("zolcoinUSD") != "-- USD", "the USD values");

        Assert.Equal(("40 USD", "2 USD", "1 USD"), (app.Text("zolcoinUSD"), app.Text("bonuscoinUSD"), app.Text("holdcoinUSD")));
        Assert.Equal("80 ZOL", app.Text("zolcoin"));
        Assert.Single(app.RequestsTo("gamedata.php"));
        // A missing rate is not treated as an unreadable answer, so no error appears.
        Assert.False(app.Shown("database/pop_up"));
    }

    [Fact]
    public async Task A_dead_connection_shows_network_error_and_leaves_the_balances()
    {
        app.Server.Enqueue("coinsync.php", Reply.Dropped());

        app.Open(ScreenIds.Wallet);
        await app.UntilShown("database/pop_up");

        Assert.Equal("Network Error", app.Text("database/pop_up/pop_msg"));
        // Without an answer nothing is copied, and the label keeps its placeholder.
        Assert.Equal(("500", "-- ZOL"), (config.user_data.zol_coin, app.Text("zolcoin")));
    }

    [Theory]
    [InlineData("BtnBuy", BuyToken)]
    [InlineData("BtnWithdraw", CoinOutSelect)]
    [InlineData("Btn_BuyCoinHistory", BuyCoinHistory)]
    [InlineData("Btn_WithdrawCoinHistory", CoinOutHistory)]
    [InlineData("Btn_BonusTokenHistory", BonusTokenHistory)]
    [InlineData("Btn_LockedTokenHistory", LockedTokenHistory)]
    [InlineData("key:back", HomePage)]
    public async Task Each_way_on_opens_its_screen(string exit, string target)
    {
        app.Server.Always("coinsync.php", WalletAnswers.Coins("1", "0", "0"));
        app.Open(ScreenIds.Wallet);
        await app.UntilIdle();
        // Opening the wallet was itself recorded; clearing the list makes the first entry the
        // screen the exit leads to.
        app.App.Opened.Clear();

        app.App.Leave(exit);

        Assert.Equal(target, app.App.Opened.FirstOrDefault());
    }

    [Fact]
    public void Opening_the_wallet_makes_it_the_way_back_of_the_histories()
    {
        // The flags are static and may be left from another test, so the flag is first seen to be
        // down; the true below then comes from opening the wallet.
        app.Open(More);
        Assert.False(wallet.backstatus);

        app.Open(ScreenIds.Wallet);

        Assert.True(wallet.backstatus);
        Assert.False(BackFlags.more_backstatus);
    }

    [Fact]
    public async Task The_silent_refresh_copies_valid_balances_and_ignores_a_refusal()
    {
        // The refused answer carries ones, which would show in the record if they were copied.
        app.Server.Enqueue("coinsync.php", WalletAnswers.Coins("70", "3", "9"))
            .Enqueue("coinsync.php", WalletAnswers.Coins("1", "1", "1", valid: "0"));
        // A bare screen with only a request runner and updateWallet, so that no wallet code can be
        // the one that changes the record.
        app.App.Client.Screens.Register("carrier", _ =>
        {
            var root = Duelora.Client.Platform.Ui.Kit.UiKit.Screen("carrier");
            ScreenParts.Runner(root);
            root.Attach(new updateWallet());
            return root;
        });

        app.Open("carrier");
        await app.App.Client.PumpUntilAsync(() => config.user_data.zol_coin == "70" && !app.Shown("database/loading"), "the first refresh");
        Assert.Equal(("3", "9"), (config.user_data.bonus_coin, config.user_data.hold_coin));

        // Opening the screen a second time starts the second refresh, which takes the refused
        // answer.
        app.Open("carrier");
        await app.App.Client.PumpUntilAsync(() => app.RequestsTo("coinsync.php").Count == 2 && !app.Shown("database/loading"), "the second refresh");
        // A few more frames let the refusal be handled before the balances are checked to be
        // unchanged.
        app.App.Client.Frames(3);

        Assert.Equal(("70", "3", "9"), (config.user_data.zol_coin, config.user_data.bonus_coin, config.user_data.hold_coin));
        Assert.False(app.Shown("database/pop_up"));
    }
}
