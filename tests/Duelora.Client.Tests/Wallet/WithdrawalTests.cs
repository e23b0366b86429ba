/*
 * Drives the withdrawal screen through its crypto and bank forms, from typed fields to the request
 * and its answer. The setup opens the screen with a balance of 500 and minimums of 100 for crypto
 * and 150 for bank. FillCrypto and FillBank enter valid values that a test then spoils or submits;
 * the terms must be accepted after them, because changing the form takes the acceptance back.
 * AssertRefused covers the local checks, which show "pop" and send nothing, while the later tests
 * queue an answer and compare the form sent. The forms read the static config while open, so tests
 * may change it after the setup.
 */
using Duelora.Client.Account.TwoStep;
using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Support;
using Duelora.Client.Wallet.CoinOutSelect;
using static Duelora.Client.Navigation.ScreenIds;

namespace Duelora.Client.Tests.Wallet;

/// <summary>The withdrawal screen: its two forms, the local checks in their order, the requests and the answers.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class WithdrawalTests : IAsyncLifetime
{
    private WalletApp app = null!;

    public async Task InitializeAsync()
    {
        app = await WalletApp.StartAsync();
        app.Open(CoinOutSelect);
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    /// <summary>
    /// Fills the crypto form, which is the one open at the start. Coin and terms stay as they are,
    /// so a test that should pass must still accept the terms.
    /// </summary>
    private void FillCrypto(string amount = "200", string address = "bc1-receiver")
    {
        app.Type("WithdrawAmountCrypto", amount);
        app.Type("SendAddress", address);
    }

    private void FillBank(string amount = "200")
    {
        // The bank form is opened first. This drops an earlier acceptance of the terms, so tests
        // click TermCondition after this helper.
        app.Click("BtnBankPopOn");
        app.Type("WithdrawAmountBank", amount);
        app.Type("AccountNo", "123456");
        app.Type("ConfirmAcNo", "654321");
        app.Type("IFSC", "BANK0001");
        app.Type("ACHolderName", "Ada L");
    }

    /// <summary>
    /// Submits and expects a local message. The service's answers appear in the same "pop", so the
    /// empty request list is what proves that the check was local; it covers the whole test, so
    /// nothing may have been sent before.
    /// </summary>
    private void AssertRefused(string submit, string message)
    {
        app.Click(submit);
        Assert.True(app.Shown("pop"));
        Assert.Equal(message, app.Text("pop/pop_text"));
        Assert.Empty(app.Server.Requests);
    }

    [Fact]
    public void It_starts_on_the_crypto_form_with_the_balance_the_first_coins_fee_and_no_terms_accepted()
    {
        Assert.True(app.Shown("CryptoPop"));
        Assert.False(app.Shown("BankPop"));
        Assert.False(app.Shown("pop"));
        Assert.False(app.Shown("TCTick"));
        // The fee is the Bitcoin value from the settings, and the USD field stays empty until an
        // amount is typed.
        Assert.Equal(("500 ZOL", "0.0001", "Bitcoin", ""), (app.Text("ZOLVALUE"), app.Text("CryptoFee"), app.Text("CryptoPop/SendCoin"), app.Text("UsdCrypto")));

        // The wallet changes while the form is open: the available ZOL follows.
        config.user_data.zol_coin = "320";
        // One frame is enough: the open form takes the balance from the user record again without
        // being reopened.
        app.App.Client.Frames(1);
        Assert.Equal("320 ZOL", app.Text("ZOLVALUE"));
    }

    /// <summary>
    /// The list's order is fixed by these indexes: BTC, ETH, Dash, LTC, ZOL, each with its own fee
    /// from the settings.
    /// </summary>
    [Theory]
    [InlineData(0, "0.0001")]
    [InlineData(1, "0.003")]
    [InlineData(2, "0.01")]
    [InlineData(3, "0.02")]
    [InlineData(4, "1")]
    public void The_chosen_coin_shows_its_withdrawal_fee(int index, string fee)
    {
        // Another coin is chosen first so that the value really changes. Index 0 is the starting
        // choice, so it goes to 4 and back; for index 2 both lines set 2, and the step from 0 is
        // the change.
        app.Root.Find<Dropdown>("coin").Value = 4 - index;
        app.Root.Find<Dropdown>("coin").Value = index;

        Assert.Equal(fee, app.Text("CryptoFee"));
    }

    /// <summary>Coin index, amount: the fee is kept from the amount, and the form says what is sent.</summary>
    [Theory]
    [InlineData(4, "200", "199 ZOL in Zoltoken")]
    [InlineData(1, "150.5", "150.49 ZOL in Etherium")]
    [InlineData(4, "1", "Nothing: the fee is 1 ZOL")]
    [InlineData(4, "2x", "")]
    public void The_form_says_what_the_user_receives_after_the_coins_fee(int coin, string amount, string receive)
    {
        // The fee comes off the amount: 200 less 1 is 199. With coin 1, 150.5 less 0.003 is
        // 150.497 and reads 150.49, cut and not rounded up. An amount equal to the fee leaves
        // nothing, and "2x" clears the text.
        app.Root.Find<Dropdown>("coin").Value = coin;
        app.Type("WithdrawAmountCrypto", amount);

        Assert.Equal(receive, app.Text("CryptoReceive"));
        Assert.Equal("Withdrawal fee (ZOL)", app.Text("CryptoFee_caption"));
    }

    [Theory]
    [InlineData("WithdrawAmountCrypto", "UsdCrypto")]
    [InlineData("WithdrawAmountBank", "UsdBank")]
    public void The_USD_value_follows_the_amount_and_a_text_that_is_no_number_leaves_it(string amount, string usd)
    {
        // 200 ZOL at 0.05 is 10 USD. The later texts cannot be read as numbers, so the last good
        // value stays.
        app.Type(amount, "200");
        Assert.Equal("10", app.Text(usd));

        app.Type(amount, "20x");
        Assert.Equal("10", app.Text(usd));
        app.Type(amount, "");
        Assert.Equal("10", app.Text(usd));
    }

    /// <summary>Balance 500, crypto minimum 100, bank minimum 150.</summary>
    public static TheoryData<string, string, bool, string> CryptoChecks => new()
    {
        { "", "addr", true, coin_out.FillAllText },
        { "200", "", true, coin_out.FillAllText },
        { "600", "addr", false, coin_out.TermsText },
        { "600", "addr", true, coin_out.NotEnoughText },
        { "500.5", "addr", true, coin_out.NotEnoughText },
        { "50", "addr", true, "Minimum Coin Out is 100" },
        { "99", "addr", true, "Minimum Coin Out is 100" },
        { "-1", "addr", true, "Minimum Coin Out is 100" },
        { "150.5", "addr", true, coin_out.NotWholeText },
    };

    /// <summary>
    /// The rows fix the order of the checks: empty fields, terms, balance, minimum, whole number.
    /// 600 without the terms reports the terms, not the balance; 500.5 reports the balance of 500,
    /// not the fraction; -1 passes the balance and fails the minimum; 150.5 passes all but the
    /// last.
    /// </summary>
    [Theory]
    [MemberData(nameof(CryptoChecks))]
    public void A_crypto_withdrawal_is_checked_in_order_and_a_local_message_keeps_the_form(string amount, string address, bool terms, string message)
    {
        FillCrypto(amount, address);
        if (terms)
        {
            app.Click("TermCondition");
        }

        AssertRefused("BtnCryptoSubmit", message);

        app.Click("cross_pop");

        Assert.Equal(CoinOutSelect, app.Screen);
        Assert.False(app.Shown("pop"));
        // Closing a local message keeps what was typed and the tick, so the user can correct one
        // field and submit again.
        Assert.Equal((amount, address), (app.Text("WithdrawAmountCrypto"), app.Text("SendAddress")));
        Assert.Equal(terms, app.Shown("TCTick"));
    }

    /// <summary>Balance and amount differ by less than single precision tells apart on large figures.</summary>
    [Theory]
    [InlineData("16777216.5", "16777217")]
    [InlineData("100000000.99", "100000001")]
    public void A_large_balance_short_by_a_fraction_cannot_cover_the_amount(string balance, string amount)
    {
        // In single precision 16777216.5 and 16777217 both become 16777216, and the second pair
        // both become 100000000. The amount would then seem covered, so the comparison must keep
        // more digits.
        config.user_data.zol_coin = balance;
        FillCrypto(amount);
        app.Click("TermCondition");

        AssertRefused("BtnCryptoSubmit", coin_out.NotEnoughText);
    }

    [Theory]
    [InlineData("AccountNo")]
    [InlineData("ConfirmAcNo")]
    [InlineData("IFSC")]
    [InlineData("ACHolderName")]
    [InlineData("WithdrawAmountBank")]
    public void Every_bank_field_must_be_filled(string empty)
    {
        FillBank();
        // The other fields stay filled, so the refusal can only come from the one emptied here.
        app.Type(empty, "");
        app.Click("TermCondition");

        AssertRefused("BtnBankSubmit", coin_out.FillAllText);
    }

    /// <summary>
    /// 100 would meet the crypto minimum but not the bank's 150; 501 is one more than the balance
    /// of 500.
    /// </summary>
    [Theory]
    [InlineData("100", "Minimum Coin Out is 150")]
    [InlineData("501", coin_out.NotEnoughText)]
    public void The_bank_form_has_its_own_minimum(string amount, string message)
    {
        FillBank(amount);
        app.Click("TermCondition");

        AssertRefused("BtnBankSubmit", message);
    }

    [Fact]
    public void Changing_the_form_withdraws_the_terms_acceptance_and_keeps_the_typed_values()
    {
        FillCrypto("200");
        app.Click("TermCondition");
        Assert.True(app.Shown("TCTick"));

        // Going to the bank form and back shows that the amount survives while the tick does not;
        // the valid 200 is then refused for the terms alone.
        app.Click("BtnBankPopOn");
        app.Click("BtnCryptoPopOn");

        Assert.False(app.Shown("TCTick"));
        Assert.Equal("200", app.Text("WithdrawAmountCrypto"));
        AssertRefused("BtnCryptoSubmit", coin_out.TermsText);
    }

    [Fact]
    public void Without_loaded_limits_the_check_says_so()
    {
        // Cleared after the screen was opened, so the limit must be read on submit. A missing
        // limit stops the withdrawal and is not taken as no minimum.
        config.CryptoLimit = null;
        FillCrypto("200");
        app.Click("TermCondition");

        AssertRefused("BtnCryptoSubmit", coin_out.NoSettingsText);
    }

    /// <summary>
    /// Both amounts are edges that pass: 100 equals the minimum and 500 equals the whole balance.
    /// </summary>
    [Theory]
    [InlineData("100")]
    [InlineData("500")]
    public async Task A_crypto_withdrawal_that_passes_sends_the_form_in_wire_order_with_the_fee_as_crypto_value(string amount)
    {
        app.Server.Enqueue("withdrawcrypto.php", WalletAnswers.Saved("Withdrawal requested"));
        // A coin other than the first, so that type and fee in the request must come from the
        // choice: Etherium and 0.003.
        app.Root.Find<Dropdown>("coin").Value = 1;
        FillCrypto(amount);
        app.Click("TermCondition");

        app.Click("BtnCryptoSubmit");
        await app.UntilShown("pop");

        var usd = Numbers.TryUsd(amount, "0.05")!;
        // Compared as a sequence, so a field that moves, is missing or is added fails the test. At
        // 0.05 the USD value is 5 for 100 ZOL and 25 for 500.
        KeyValuePair<string, string>[] expected =
        [
            new("user_id", "42"), new("previous_zol_value", "500"), new("crypto_type", "Etherium"), new("send_address", "bc1-receiver"),
            new("zol_value", amount), new("usd_value", usd), new("crypto_value", "0.003"),
        ];
        Assert.Equal(expected, Assert.Single(app.RequestsTo("withdrawcrypto.php")).Form);
        Assert.Equal(CoinOutSelect, database.scene);
        Assert.Equal("Withdrawal requested", app.Text("pop/pop_text"));
        Assert.Contains("Etherium", app.App.Client.Log.Infos);
        // The client moves no money: the balance changes when the wallet asks the service.
        Assert.Equal("500", config.user_data.zol_coin);
    }

    [Theory]
    [InlineData("1", "Withdrawal requested")]
    [InlineData("0", "Not enough ZOL on the service")]
    public async Task The_services_answer_to_a_bank_withdrawal_is_shown_and_its_close_leads_to_the_wallet_unless_refused(string valid, string message)
    {
        app.Server.Enqueue("withdrawbank.php", WalletAnswers.Saved(message, valid));
        // Needed when the request is taken: closing the message opens the wallet, which asks for
        // the balances.
        app.Server.Always("coinsync.php", WalletAnswers.Coins("300", "0", "0"));
        FillBank();
        app.Click("TermCondition");

        app.Click("BtnBankSubmit");
        await app.UntilShown("pop");

        KeyValuePair<string, string>[] expected =
        [
            new("user_id", "42"), new("previous_zol_value", "500"), new("zol_value", "200"), new("usd_value", "10"),
            new("accountno", "123456"), new("ifsc", "BANK0001"), new("holder_name", "Ada L"),
        ];
        Assert.Equal(expected, Assert.Single(app.RequestsTo("withdrawbank.php")).Form);
        Assert.Equal(message, app.Text("pop/pop_text"));

        // The same button closes local messages; where it leads depends on the answer, with "0"
        // staying on the form and "1" going to the wallet.
        app.Click("cross_pop");

        // A refusal closes onto the form as typed; a request taken leads to the wallet.
        Assert.Equal(valid == "0" ? ScreenIds.CoinOutSelect : ScreenIds.Wallet, app.Screen);
        if (valid == "0")
        {
            Assert.Equal("123456", app.Root.Find<Duelora.Client.Platform.Ui.TextInput>("AccountNo").Text);
        }
    }

    [Fact]
    public async Task A_withdrawal_the_service_asks_a_code_for_goes_again_with_the_code()
    {
        // Each send takes the next answer: the first asks for a code, the second rejects 123456,
        // the third accepts 654321.
        app.Server.Enqueue("withdrawbank.php", WalletAnswers.Saved(CodePrompt.NeedCode, "0"))
            .Enqueue("withdrawbank.php", WalletAnswers.Saved(CodePrompt.WrongCode, "0"))
            .Enqueue("withdrawbank.php", WalletAnswers.Saved("Withdrawal requested"));
        FillBank();
        app.Click("TermCondition");

        app.Click("BtnBankSubmit");
        await app.UntilShown("code_panel");
        // The request for a code opens the panel in place of the ordinary message.
        Assert.False(app.Shown("pop"));
        Assert.Equal(CodePrompt.NeedCode, app.Text("code_panel/code_panel_msg"));

        app.Type("totp_code", "123456");
        app.Click("totp_send");
        // The panel is already open, so the wait is for its text to change.
        await app.App.Client.PumpUntilAsync(() => app.Text("code_panel/code_panel_msg") == CodePrompt.WrongCode, "the wrong code's answer");
        app.Type("totp_code", "654321");
        app.Click("totp_send");
        await app.UntilShown("pop");

        Assert.False(app.Shown("code_panel"));
        Assert.Equal("Withdrawal requested", app.Text("pop/pop_text"));
        var sent = app.RequestsTo("withdrawbank.php");
        Assert.DoesNotContain(sent[0].Form, f => f.Key == "totp_code");
        // The code is added as the last field, and only the newest one is sent.
        Assert.Equal(new KeyValuePair<string, string>("totp_code", "654321"), sent[2].Form[^1]);
        // Without the code, the third request equals the first, so the repeat sends the same
        // withdrawal and not a changed one.
        Assert.Equal(sent[0].Form, sent[2].Form.SkipLast(1));
    }

    [Fact]
    public async Task A_dead_connection_asks_to_check_the_connection_and_its_close_reopens_empty_forms()
    {
        app.Server.Enqueue("withdrawcrypto.php", Reply.Dropped());
        FillCrypto();
        app.Click("TermCondition");

        app.Click("BtnCryptoSubmit");
        // A lost connection is reported in the request runner's pop-up, not in the form's own
        // "pop".
        await app.UntilShown("database/pop_up");

        Assert.Equal("Check Your Internet Connection", app.Text("database/pop_up/pop_msg"));
        app.Click("database/pop_up/btn_pop_up_close");

        Assert.Equal(CoinOutSelect, app.Screen);
        // The screen is opened afresh, so the values typed above are gone; a refusal by the
        // service, in contrast, keeps them.
        Assert.Equal(("", ""), (app.Text("WithdrawAmountCrypto"), app.Text("SendAddress")));
    }

    [Fact]
    public void Back_returns_to_the_wallet_and_the_back_key_does_nothing()
    {
        // The back key must leave the screen as it is; only the button on the screen leads to the
        // wallet.
        app.PressBack();
        Assert.Equal(CoinOutSelect, app.Screen);

        app.Click("back");

        Assert.Equal(ScreenIds.Wallet, app.Screen);
    }
}
