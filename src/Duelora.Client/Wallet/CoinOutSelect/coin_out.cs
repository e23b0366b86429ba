using Duelora.Client.Account.TwoStep;
using Duelora.Client.Core;
using Duelora.Client.Core.Money;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Wallet.CoinOutSelect;

/// <summary>
/// Withdrawal to a crypto address or a bank account: one form at a time, the USD value while
/// the amount is typed, the chosen coin's fee, local checks in a fixed order, then the request
/// and the service's answer. The balance is the service's to change; the check here only
/// spares the user a request that cannot pass.
/// </summary>
public sealed class coin_out : Controller
{
    public const string FillAllText = "Please Fill all Details";
    public const string TermsText = "Agree Terms And Conditions";
    public const string NotEnoughText = "You Don't Enough Coin";
    public const string NotWholeText = "Enter the amount as a whole number of ZOL";
    public const string NoSettingsText = "The withdrawal settings are not loaded yet. Open the wallet and try again.";

    public Element CryptoPop = null!;
    public Element BankPop = null!;
    public Button CryptoTab = null!;
    public Button BankTab = null!;
    public Label SendCoin = null!;
    public TextInput WithdrawAmountCrypto = null!;
    public TextInput SendAddress = null!;
    public Label UsdCrypto = null!;
    public Label CryptoFee = null!;

    /// <summary>What the crypto withdrawal sends: the amount less the coin's fee, in ZOL of that coin.</summary>
    public Label CryptoReceive = null!;
    public TextInput WithdrawAmountBank = null!;
    public Label UsdBank = null!;
    public TextInput AccountNo = null!;
    public TextInput ConfirmAcNo = null!;
    public TextInput IFSC = null!;
    public TextInput ACHolderName = null!;
    public Label ZOLVALUE = null!;
    public Element TCTick = null!;
    public MessagePart PopUp = null!;
    public database Database = null!;
    public bool TCStatus;
    public bool CrossStatus;

    /// <summary>The code pop-up for an account with two-step sign-in: the withdrawal goes again with the code.</summary>
    public CodePromptParts code_panel = null!;

    /// <summary>The withdrawal the code is asked for: true for the bank form, false for crypto.</summary>
    private bool bankSent;

    public static string MinimumText(string? limit) => "Minimum Coin Out is " + limit;

    protected internal override void Awake() => Database = Screen.Get<database>();

    protected internal override void Start()
    {
        PopUp.Hide();
        code_panel.Popup.SetActive(false);
        CryptoPop.SetActive(true);
        BankPop.SetActive(false);
        ZOLVALUE.Text = Zol.Shown(config.user_data.zol_coin);
        TCTick.SetActive(false);
        TCStatus = false;
        CrossStatus = false;
        CryptoFee.Text = config.BTC ?? "";
        ShowReceive();
    }

    /// <summary>"Available ZOL" follows the user record, which a balance refresh or a settled match changes while the screen is open.</summary>
    protected internal override void Update() => ZOLVALUE.Text = Zol.Shown(config.user_data.zol_coin);

    public void BtnCryptoPopOn() => ShowForm(CryptoPop, BankPop);

    public void BtnBankPopOn() => ShowForm(BankPop, CryptoPop);

    public void TermCondition()
    {
        TCStatus = !TCStatus;
        TCTick.SetActive(TCStatus);
    }

    public void CryptoFeeCal()
    {
        var fee = SendCoin.Text switch
        {
            "Bitcoin" => config.BTC,
            "Etherium" => config.ETH,
            "Dash" => config.Dash,
            "Litecoin" => config.LTC,
            "Zoltoken" => config.ZOL,
            _ => CryptoFee.Text,
        };
        CryptoFee.Text = fee ?? "";
        ShowReceive();
    }

    private void ShowReceive() => CryptoReceive.Text = WithdrawalFee.Receive(WithdrawAmountCrypto.Text, CryptoFee.Text, SendCoin.Text);

    /// <summary>A text that is no number leaves the label as it was.</summary>
    public void UsdCalCrypto()
    {
        if (Numbers.TryUsd(WithdrawAmountCrypto.Text, config.ZOLtoUSD) is { } usd)
        {
            UsdCrypto.Text = usd;
        }

        ShowReceive();
    }

    public void UsdCalBank()
    {
        if (Numbers.TryUsd(WithdrawAmountBank.Text, config.ZOLtoUSD) is { } usd)
        {
            UsdBank.Text = usd;
        }
    }

    public void BtnCryptoSubmit()
    {
        if (Refusal([SendCoin.Text, WithdrawAmountCrypto.Text, SendAddress.Text, UsdCrypto.Text, CryptoFee.Text], WithdrawAmountCrypto.Text, config.CryptoLimit) is { } refused)
        {
            Refuse(refused);
            return;
        }

        SendCrypto("");
    }

    private void SendCrypto(string code)
    {
        CrossStatus = false;
        bankSent = false;
        database.scene = ReturnScreens.coin_out;
        Database.WithdrawCrypto(config.WithdrawUrlCrypto, SendCoin.Text, WithdrawAmountCrypto.Text, SendAddress.Text, UsdCrypto.Text, CryptoFee.Text, data1, code)
            .Start(Screen.Tasks);
    }

    public void BtnBankSubmit()
    {
        // The confirmation only has to be filled: the account number sent is the first one.
        if (Refusal([WithdrawAmountBank.Text, UsdBank.Text, AccountNo.Text, ConfirmAcNo.Text, IFSC.Text, ACHolderName.Text], WithdrawAmountBank.Text, config.BankLimit) is { } refused)
        {
            Refuse(refused);
            return;
        }

        SendBank("");
    }

    private void SendBank(string code)
    {
        CrossStatus = false;
        bankSent = true;
        database.scene = ReturnScreens.coin_out;
        Database.WithdrawBank(config.WithdrawUrlBank, WithdrawAmountBank.Text, UsdBank.Text, AccountNo.Text, IFSC.Text, ACHolderName.Text, data2, code)
            .Start(Screen.Tasks);
    }

    /// <summary>Sends the same withdrawal again with the code typed on the pop-up.</summary>
    public void totp_send()
    {
        var code = code_panel.Code.Text.Trim();
        if (code.Length == 0)
        {
            code_panel.Message.Text = CodePrompt.Hint;
            return;
        }

        if (bankSent)
        {
            SendBank(code);
        }
        else
        {
            SendCrypto(code);
        }
    }

    public void totp_cancel() => code_panel.Popup.SetActive(false);

    /// <summary>The service's answer to a crypto withdrawal, shown whatever it says.</summary>
    public void data1() => ShowAnswer();

    /// <summary>The service's answer to a bank withdrawal, shown whatever it says.</summary>
    public void data2() => ShowAnswer();

    public void cross_pop()
    {
        PopUp.Hide();
        if (!CrossStatus)
        {
            Screen.GoTo(ScreenIds.Wallet);
        }
    }

    public void back() => Screen.GoTo(ScreenIds.Wallet);

    /// <summary>The first local check that fails, in the fixed order; null when all pass.</summary>
    private string? Refusal(string[] required, string amountText, string? limitText)
    {
        if (required.Any(text => text.Length == 0))
        {
            return FillAllText;
        }

        if (!TCStatus)
        {
            return TermsText;
        }

        if (!Numbers.TryFloat(amountText, out _) || !Zol.TryMinor(amountText, out var amount))
        {
            return NotWholeText;
        }

        // A balance that is not a number cannot cover any amount; compared in hundredths, as the service keeps it.
        if (!Zol.TryMinor(config.user_data.zol_coin, out var balance) || balance < amount)
        {
            return NotEnoughText;
        }

        if (!Numbers.TryInt(amountText, out var whole))
        {
            return NotWholeText;
        }

        if (!Numbers.TryInt(limitText, out var minimum))
        {
            return NoSettingsText;
        }

        return whole < minimum ? MinimumText(limitText) : null;
    }

    private void Refuse(string message)
    {
        PopUp.Show(message);
        CrossStatus = true;
    }

    private void ShowAnswer()
    {
        if (CodePrompt.AsksForCode(config.serverResponse))
        {
            CodePrompt.Open(code_panel, config.serverResponse.message);
            return;
        }

        code_panel.Popup.SetActive(false);
        // A refusal (a limit, a balance that changed) closes onto the form as typed; a success onto the wallet.
        CrossStatus = config.serverResponse.valid == "0";
        PopUp.Show(config.serverResponse.message ?? "");
    }

    private void ShowForm(Element shown, Element hidden)
    {
        TCStatus = false;
        TCTick.SetActive(false);
        shown.SetActive(true);
        hidden.SetActive(false);
        UiKit.SelectTab(shown == CryptoPop ? CryptoTab : BankTab);
    }
}
