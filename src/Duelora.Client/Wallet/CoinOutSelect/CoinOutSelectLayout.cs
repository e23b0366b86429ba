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

    public static readonly IReadOnlyList<string> Coins = ["Bitcoin", "Etherium", "Dash", "Litecoin", "Zoltoken"];

    private const float Spacing = 20;
    private const float FieldBlock = UiKit.CaptionHeight + 8 + Metrics.FieldHeight;

    public static Panel Build()
    {
        var root = UiKit.Screen(Id);
        UiKit.Header(root, "Withdraw");
        UiKit.Detail(root, "ZOLVALUE", "Available ZOL", Metrics.Top);

        var tabsY = Metrics.Top + Metrics.LabelHeight + Spacing;
        UiKit.TabBar(root, tabsY, "BtnCryptoPopOn", ("BtnCryptoPopOn", "Crypto"), ("BtnBankPopOn", "Bank account"));

        var formY = tabsY + Metrics.TabHeight + Spacing;
        var termsY = formY + (5 * FieldBlock) + Metrics.LabelHeight + (6 * Spacing);
        var submitY = termsY + 80 + Spacing;

        var crypto = Form(root, "CryptoPop", formY, submitY + Metrics.ButtonHeight - formY);
        UiKit.LabeledChoice(crypto, "coin", "Coin", Coins, "SendCoin", x: 0);
        UiKit.LabeledField(crypto, "WithdrawAmountCrypto", "Amount in ZOL", "How many ZOL", x: 0, content: InputContent.Decimal);
        UiKit.Detail(crypto, "UsdCrypto", "Value in USD", x: 0);
        UiKit.Detail(crypto, "CryptoFee", "Withdrawal fee", x: 0);
        UiKit.LabeledField(crypto, "SendAddress", "Receiving address", "Your wallet address", x: 0);
        UiKit.Primary(root.Find<Panel>("CryptoPop"), "BtnCryptoSubmit", "Withdraw to crypto", submitY - formY, Metrics.Margin);

        var bank = Form(root, "BankPop", formY, submitY + Metrics.ButtonHeight - formY);
        UiKit.LabeledField(bank, "WithdrawAmountBank", "Amount in ZOL", "How many ZOL", x: 0, content: InputContent.Decimal);
        UiKit.Detail(bank, "UsdBank", "Value in USD", x: 0);
        UiKit.LabeledField(bank, "AccountNo", "Account number", "Account number or IBAN", x: 0, content: InputContent.AccountNumber);
        UiKit.LabeledField(bank, "ConfirmAcNo", "Confirm account number", "Account number again", x: 0, content: InputContent.AccountNumber);
        UiKit.LabeledField(bank, "IFSC", "Branch code (IFSC)", "Branch code", x: 0);
        UiKit.LabeledField(bank, "ACHolderName", "Account holder", "Name on the account", x: 0);
        UiKit.Primary(root.Find<Panel>("BankPop"), "BtnBankSubmit", "Withdraw to bank", submitY - formY, Metrics.Margin);
        root.Find<Panel>("BankPop").Visible = false;

        var terms = UiKit.Section(root, "terms", termsY, 80, Metrics.Margin, Metrics.ContentWidth);
        var box = UiKit.Action(terms, "TermCondition", "", Styles.Field, 0, 0, 80, 80);
        var tick = UiKit.Picture(box, "TCTick", 14, 14, 52, 52, style: Styles.Primary);
        tick.CornerRadius = 26;
        tick.Visible = false;
        UiKit.Text(terms, "terms_text", "I agree to the terms and conditions of withdrawals", 0, Styles.Body, 80, x: 110, width: Metrics.ContentWidth - 110);

        UiKit.MessagePopup(root, "pop", "pop_text", "cross_pop");
        ScreenParts.Runner(root);
        Bind(root, root.Attach(new coin_out()));
        return root;
    }

    private static void Bind(Panel root, coin_out c)
    {
        c.CryptoPop = root.Find<Panel>("CryptoPop");
        c.BankPop = root.Find<Panel>("BankPop");
        c.SendCoin = root.Find<Label>("CryptoPop/SendCoin");
        c.WithdrawAmountCrypto = root.Find<TextInput>("WithdrawAmountCrypto");
        c.SendAddress = root.Find<TextInput>("SendAddress");
        c.UsdCrypto = root.Find<Label>("UsdCrypto");
        c.CryptoFee = root.Find<Label>("CryptoFee");
        c.WithdrawAmountBank = root.Find<TextInput>("WithdrawAmountBank");
        c.UsdBank = root.Find<Label>("UsdBank");
        c.AccountNo = root.Find<TextInput>("AccountNo");
        c.ConfirmAcNo = root.Find<TextInput>("ConfirmAcNo");
        c.IFSC = root.Find<TextInput>("IFSC");
        c.ACHolderName = root.Find<TextInput>("ACHolderName");
        c.ZOLVALUE = root.Find<Label>("ZOLVALUE");
        c.TCTick = root.Find("TCTick")!;
        c.pop = root.Find<Panel>("pop");
        c.pop_text = c.pop.Find<Label>("pop_text");

        root.Find<Dropdown>("coin").ValueChanged += _ => c.CryptoFeeCal();
        c.WithdrawAmountCrypto.ValueChanged += _ => c.UsdCalCrypto();
        c.WithdrawAmountBank.ValueChanged += _ => c.UsdCalBank();
        root.Find<Button>("header/back").OnClick(c, x => x.back());
        root.Find<Button>("BtnCryptoPopOn").OnClick(c, x => x.BtnCryptoPopOn());
        root.Find<Button>("BtnBankPopOn").OnClick(c, x => x.BtnBankPopOn());
        root.Find<Button>("TermCondition").OnClick(c, x => x.TermCondition());
        root.Find<Button>("BtnCryptoSubmit").OnClick(c, x => x.BtnCryptoSubmit());
        root.Find<Button>("BtnBankSubmit").OnClick(c, x => x.BtnBankSubmit());
        c.pop.Find<Button>("cross_pop").OnClick(c, x => x.cross_pop());
    }

    /// <summary>A form panel whose fields stack from its top; returns the stacking part.</summary>
    private static Panel Form(Panel root, string name, float y, float height)
    {
        var form = UiKit.Section(root, name, y, height);
        var fields = UiKit.Section(form, "fields", 0, height - Metrics.ButtonHeight, Metrics.Margin, Metrics.ContentWidth);
        fields.Attach(new VerticalStack { Spacing = Spacing });
        return fields;
    }
}
