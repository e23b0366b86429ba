/*
 * Builds the withdrawal screen and wires it to one coin_out controller, which holds the state and
 * does the work. Build works out the vertical positions first, then fills the controller's fields
 * through out parameters as it adds the controls, binds clicks and value changes to its methods,
 * and attaches it near the end. Both forms take the same rectangle, with one visible at a time.
 * The terms box lies outside them, so it serves whichever form is shown.
 */
using Duelora.Client.Account.TwoStep;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Wallet.CoinOutSelect;

/// <summary>
/// "coin_out_Select": the balance, the crypto / bank tabs over their two forms (one shown),
/// the shared terms box and each form's submit.
/// </summary>
public static class CoinOutSelectLayout
{
    public const string Id = "coin_out_Select";

    /// <summary>
    /// CryptoFeeCal matches these exact spellings, "Etherium" included; a name it does not know
    /// leaves the previous coin's fee in the label.
    /// </summary>
    public static readonly IReadOnlyList<string> Coins = ["Bitcoin", "Etherium", "Dash", "Litecoin", "Zoltoken"];

    private const float Spacing = 20;
    private const float FieldBlock = UiKit.CaptionHeight + 8 + Metrics.FieldHeight;

    public static Panel Build()
    {
        var root = UiKit.Screen(Id);
        var c = new coin_out();
        UiKit.Header(root, "Withdraw", "back", out var back);
        back.OnClick(c, x => x.back());
        UiKit.Detail(root, out c.ZOLVALUE, "Available ZOL", Metrics.Top);

        var tabsY = Metrics.Top + Metrics.LabelHeight + Spacing;
        UiKit.TabBar(root, tabsY, "BtnCryptoPopOn", out var tabs, ("BtnCryptoPopOn", "Crypto"), ("BtnBankPopOn", "Bank account"));
        (c.CryptoTab, c.BankTab) = (tabs[0], tabs[1]);
        c.CryptoTab.OnClick(c, x => x.BtnCryptoPopOn());
        c.BankTab.OnClick(c, x => x.BtnBankPopOn());

        var formY = tabsY + Metrics.TabHeight + Spacing;
        // Sized for the bank form: five captioned fields, one detail line (the USD value), the
        // five gaps between those six, and one more gap before the terms box. Another bank field
        // needs another FieldBlock and Spacing here.
        var termsY = formY + (5 * FieldBlock) + Metrics.LabelHeight + (6 * Spacing);
        var submitY = termsY + 80 + Spacing;

        var crypto = Form(root, nameof(c.CryptoPop), formY, submitY + Metrics.ButtonHeight - formY, out c.CryptoPop);
        var coin = UiKit.LabeledChoice(crypto, "coin", "Coin", Coins, nameof(c.SendCoin), out c.SendCoin, x: 0);
        coin.ValueChanged += _ => c.CryptoFeeCal();
        UiKit.LabeledField(crypto, out c.WithdrawAmountCrypto, "Amount in ZOL", "How many ZOL", x: 0, content: InputContent.Decimal);
        // UsdCalCrypto also recomputes "You receive", so typing an amount refreshes both labels.
        c.WithdrawAmountCrypto.ValueChanged += _ => c.UsdCalCrypto();
        UiKit.Detail(crypto, out c.UsdCrypto, "Value in USD", x: 0);
        UiKit.Detail(crypto, out c.CryptoFee, "Withdrawal fee (ZOL)", x: 0);
        UiKit.Detail(crypto, out c.CryptoReceive, "You receive", x: 0);
        UiKit.LabeledField(crypto, out c.SendAddress, "Receiving address", "Your wallet address", x: 0);
        // The button sits on the form itself, not in the field stack, so its y counts from the
        // form's top and it hides with its form.
        UiKit.Primary(c.CryptoPop, "BtnCryptoSubmit", "Withdraw to crypto", submitY - formY, Metrics.Margin).OnClick(c, x => x.BtnCryptoSubmit());

        var bank = Form(root, nameof(c.BankPop), formY, submitY + Metrics.ButtonHeight - formY, out c.BankPop);
        UiKit.LabeledField(bank, out c.WithdrawAmountBank, "Amount in ZOL", "How many ZOL", x: 0, content: InputContent.Decimal);
        c.WithdrawAmountBank.ValueChanged += _ => c.UsdCalBank();
        UiKit.Detail(bank, out c.UsdBank, "Value in USD", x: 0);
        UiKit.LabeledField(bank, out c.AccountNo, "Account number", "Account number or IBAN", x: 0, content: InputContent.AccountNumber);
        UiKit.LabeledField(bank, out c.ConfirmAcNo, "Confirm account number", "Account number again", x: 0, content: InputContent.AccountNumber);
        UiKit.LabeledField(bank, out c.IFSC, "Branch code (IFSC)", "Branch code", x: 0);
        UiKit.LabeledField(bank, out c.ACHolderName, "Account holder", "Name on the account", x: 0);
        UiKit.Primary(c.BankPop, "BtnBankSubmit", "Withdraw to bank", submitY - formY, Metrics.Margin).OnClick(c, x => x.BtnBankSubmit());
        c.BankPop.Visible = false;

        var terms = UiKit.Section(root, "terms", termsY, 80, Metrics.Margin, Metrics.ContentWidth);
        var box = UiKit.Action(terms, "TermCondition", "", Styles.Field, 0, 0, 80, 80);
        box.OnClick(c, x => x.TermCondition());
        var tick = UiKit.Picture(box, "TCTick", 14, 14, 52, 52, style: Styles.Primary);
        tick.CornerRadius = 26;
        // Hidden to match TCStatus, which starts false; the submit checks read that flag, not the
        // tick.
        tick.Visible = false;
        c.TCTick = tick;
        UiKit.Text(terms, "terms_text", "I agree to the terms and conditions of withdrawals", 0, Styles.Body, 80, x: 110, width: Metrics.ContentWidth - 110);

        c.PopUp = UiKit.MessagePopup(root, "pop", "pop_text", "cross_pop");
        c.PopUp.Close.OnClick(c, x => x.cross_pop());
        c.code_panel = CodePrompt.Add(root, nameof(c.code_panel), "totp_code", "totp_send", "Withdraw", "totp_cancel");
        c.code_panel.Confirm.OnClick(c, x => x.totp_send());
        c.code_panel.Cancel.OnClick(c, x => x.totp_cancel());
        ScreenParts.Runner(root);
        // Attached only after the controls are assigned, because the controller's Start uses the
        // pop-ups, forms and labels without null checks.
        root.Attach(c);
        return root;
    }

    /// <summary>A form panel whose fields stack from its top; returns the stacking part and hands back the form.</summary>
    private static Panel Form(Panel root, string name, float y, float height, out Element form)
    {
        form = UiKit.Section(root, name, y, height);
        // The stack places the fields vertically, so Build passes them no y; the form's last
        // ButtonHeight is left out of it for the submit button.
        var fields = UiKit.Section(form, "fields", 0, height - Metrics.ButtonHeight, Metrics.Margin, Metrics.ContentWidth);
        fields.Attach(new VerticalStack { Spacing = Spacing });
        return fields;
    }
}
