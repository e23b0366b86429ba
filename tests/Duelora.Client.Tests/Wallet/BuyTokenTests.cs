/*
 * Drives the token purchase screen through a running test client: tests type into ZOLValue or
 * click a preset, click buybtn, then read the pop-up, the current screen and the static fields
 * buy_token.coin_value and coin_amount. An accepted amount opens Webview with both fields set; a
 * refused one stays here with coin_value at 0. The expected USD figures follow a rate of 0.05 per
 * ZOL. Those fields and config outlive a screen, so the class sits in the process-state
 * collection, whose tests xUnit does not run in parallel with one another.
 */
using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Tests.Support;
using Duelora.Client.Wallet.BuyToken;
using static Duelora.Client.Navigation.ScreenIds;

namespace Duelora.Client.Tests.Wallet;

/// <summary>The purchase amount: presets, the check against the minimum, and the amount kept for the payment page.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class BuyTokenTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test and awaits InitializeAsync first, so the null is
    /// gone before a test reads it.
    /// </summary>
    private WalletApp app = null!;

    public async Task InitializeAsync()
    {
        app = await WalletApp.StartAsync();
        app.Open(BuyToken);
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    [Theory]
    [InlineData("", buy_token.EmptyAmountText)]
    [InlineData("99", "Minimun Purchase 100 ZOL")]
    [InlineData("-100", "Minimun Purchase 100 ZOL")]
    [InlineData("1.5", buy_token.NotWholeText)]
    [InlineData("abc", buy_token.NotWholeText)]
    [InlineData("2147483648", "That amount is too large: at most 1000000 ZOL at once.")]
    [InlineData("1000001", "That amount is too large: at most 1000000 ZOL at once.")]
    public void A_refused_amount_shows_why_and_keeps_the_user_and_the_text_here(string typed, string message)
    {
        // 2147483648 is one past int.MaxValue yet must get the too-large message, so overflow has
        // to be told apart from text that is not a number; -100 does parse and fails on the
        // minimum.
        app.Type("ZOLValue", typed);

        app.Click("buybtn");

        Assert.True(app.Shown("PopUP"));
        Assert.Equal(message, app.Text("PopUP/PopText"));
        Assert.Equal(BuyToken, app.Screen);
        Assert.Equal(0f, buy_token.coin_value);

        app.Click("BtnCross");

        Assert.False(app.Shown("PopUP"));
        Assert.Equal(BuyToken, app.Screen);
        Assert.Equal(typed, app.Text("ZOLValue"));
        Assert.Empty(app.Server.Requests);
    }

    [Theory]
    [InlineData(null, "0.05")]
    [InlineData("100", null)]
    [InlineData("ten", "0.05")]
    public void Without_loaded_settings_the_check_says_so_instead_of_guessing(string? limit, string? rate)
    {
        // These overwrite what the start left in config. 500 lies between the minimum and the
        // maximum, so the refusal can come from the missing or unreadable setting alone.
        config.BuyLimit = limit;
        config.ZOLtoUSD = rate;
        app.Type("ZOLValue", "500");

        app.Click("buybtn");

        Assert.Equal(buy_token.NoSettingsText, app.Text("PopUP/PopText"));
        Assert.Equal(BuyToken, app.Screen);
    }

    [Fact]
    public void An_amount_equal_to_the_minimum_passes_and_is_kept_with_its_USD_value_for_the_payment_screen()
    {
        app.Type("ZOLValue", "100");

        app.Click("buybtn");

        Assert.Equal(Webview, app.Screen);
        // 100 ZOL at 0.05 gives 5 USD.
        Assert.Equal((5f, 100), (buy_token.coin_value, buy_token.coin_amount));
        // The amount screen sends nothing itself; only the payment screen asks for its link.
        Assert.All(app.Server.Requests, r => Assert.Equal("purchase_link.php", r.File));
    }

    [Theory]
    [InlineData("btn_100", 100, "5")]
    [InlineData("btn_500", 500, "25")]
    [InlineData("btn_1000", 1000, "50")]
    [InlineData("btn_5000", 5000, "250")]
    public void A_preset_fills_the_amount_and_its_USD_value_but_prices_nothing_until_the_check(string preset, int amount, string usd)
    {
        app.Click(preset);

        Assert.Equal(amount.ToString(System.Globalization.CultureInfo.InvariantCulture), app.Text("ZOLValue"));
        Assert.Equal(usd, app.Text("UsdValue"));
        // The preset stores the amount at once, while coin_value stays 0 until buybtn has run the
        // check.
        Assert.Equal((0f, amount), (buy_token.coin_value, buy_token.coin_amount));

        app.Click("buybtn");

        Assert.Equal(Webview, app.Screen);
        Assert.Equal(usd, Numbers.Fmt(buy_token.coin_value));
    }

    [Fact]
    public void The_USD_value_and_the_chosen_preset_follow_what_is_typed()
    {
        // Joins the names of the presets drawn as Primary, so two highlighted at once would show
        // up as two names and none as an empty string.
        string Chosen() => string.Join(' ', new[] { "btn_100", "btn_500", "btn_1000", "btn_5000" }.Where(b => app.Root.Find<Duelora.Client.Platform.Ui.Button>(b).Style == Duelora.Client.Platform.Ui.Styles.Primary));

        app.Click("btn_100");
        Assert.Equal(("5", "btn_100"), (app.Text("UsdValue"), Chosen()));

        // 10007 begins with the digits of a preset but equals none, so no button may stay
        // highlighted; 10007 x 0.05 = 500.35.
        app.Type("ZOLValue", "10007");
        Assert.Equal(("500.35", ""), (app.Text("UsdValue"), Chosen()));

        app.Type("ZOLValue", "1000");
        Assert.Equal(("50", "btn_1000"), (app.Text("UsdValue"), Chosen()));

        app.Type("ZOLValue", "12.5");
        Assert.Equal(("", ""), (app.Text("UsdValue"), Chosen()));

        app.Type("ZOLValue", "1000");
        app.Click("buybtn");

        Assert.Equal((50f, 1000), (buy_token.coin_value, buy_token.coin_amount));
    }

    [Fact]
    public void The_amount_field_takes_whole_tokens_only_and_says_so_with_the_checks_rule()
    {
        var field = app.Root.Find<Duelora.Client.Platform.Ui.TextInput>("ZOLValue");
        // app.Type can place "1.5" in the field, as the refused amounts show, so the dot goes
        // through TextEditing.Insert to meet the field's own filter.
        app.App.Client.Run(() => Duelora.Client.Platform.Ui.TextEditing.Insert(field, "."));

        Assert.Equal("", field.Text);
        Assert.Equal("Whole numbers only: digits 0-9", field.RefusalHint);
    }

    [Fact]
    public void Each_start_clears_the_USD_value_but_keeps_the_amount_until_the_process_starts_again()
    {
        app.Type("ZOLValue", "300");
        app.Click("buybtn");

        // Opening the screen again drops the 15 USD priced for 300 ZOL but leaves the 300.
        app.Open(BuyToken);

        Assert.Equal((0f, 300), (buy_token.coin_value, buy_token.coin_amount));
        ProcessState.Reset();
        Assert.Equal((0f, 0), (buy_token.coin_value, buy_token.coin_amount));
    }

    [Theory]
    [InlineData("back")]
    [InlineData("key:back")]
    public void Back_returns_to_the_wallet(string exit)
    {
        // Forgets the screens opened so far, so the first entry afterwards is the one the exit
        // opened.
        app.App.Opened.Clear();

        app.App.Leave(exit);

        Assert.Equal(ScreenIds.Wallet, app.App.Opened.FirstOrDefault());
    }
}
