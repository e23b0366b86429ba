using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Wallet.BuyToken;

/// <summary>
/// The purchase amount: a preset or a typed number of tokens, checked against the minimum
/// purchase, then kept (with its USD value) for the payment screen. Nothing is sent from here:
/// the service prices and credits the purchase on its payment page. The USD value follows the
/// amount as it is typed, and the preset that matches it is highlighted.
/// </summary>
public sealed class buy_token : Controller
{
    public const string EmptyAmountText = "Enetr ZOL Token Value";
    public const string NotWholeText = "Enter the number of tokens as a whole number";
    public const string NoSettingsText = "The purchase settings are not loaded yet. Open the wallet and try again.";

    /// <summary>The most the service sells at once.</summary>
    public const int MaxPurchase = 1_000_000;
    public static readonly string TooLargeText = $"That amount is too large: at most {MaxPurchase} ZOL at once.";

    public TextInput ZOLValue = null!;
    public Label UsdValue = null!;
    public MessagePart PopUp = null!;

    /// <summary>The preset buttons with their amounts; the one equal to the typed amount is drawn as chosen.</summary>
    public (Button Button, int Amount)[] Presets = [];

    /// <summary>The USD value of the purchase being made (read by the payment screen).</summary>
    public static float coin_value;

    /// <summary>The number of tokens of the purchase being made (read by the payment screen).</summary>
    public static int coin_amount;

    static buy_token() => ProcessState.Register(() =>
    {
        coin_value = 0;
        coin_amount = 0;
    });

    public static string MinimumText(string? limit) => "Minimun Purchase " + limit + " ZOL";

    protected internal override void Awake() => ZOLValue.ValueChanged += _ => Follow();

    protected internal override void Start()
    {
        coin_value = 0;
        Follow();
    }

    public void btn_100() => Preset(100);

    public void btn_500() => Preset(500);

    public void btn_1000() => Preset(1000);

    public void btn_5000() => Preset(5000);

    public void buybtn()
    {
        var typed = ZOLValue.Text;
        if (typed.Length == 0)
        {
            PopUp.Show(EmptyAmountText);
            return;
        }

        // All digits but past what is sold at once is too large, not "not whole".
        if (typed.All(char.IsAsciiDigit) && (!Numbers.TryInt(typed, out var whole) || whole > MaxPurchase))
        {
            PopUp.Show(TooLargeText);
            return;
        }

        if (!Numbers.TryInt(typed, out var amount))
        {
            PopUp.Show(NotWholeText);
            return;
        }

        if (!Numbers.TryInt(config.BuyLimit, out var minimum) || !Numbers.TryFloat(config.ZOLtoUSD, out var rate))
        {
            PopUp.Show(NoSettingsText);
            return;
        }

        if (amount >= minimum)
        {
            coin_value = Numbers.Product(rate, amount);
            coin_amount = amount;
            Screen.GoTo(ScreenIds.Webview);
            return;
        }

        PopUp.Show(MinimumText(config.BuyLimit));
    }

    public void BtnCross() => PopUp.Hide();

    public void back() => Screen.GoTo(ScreenIds.Wallet);

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Screen.GoTo(ScreenIds.Wallet);
        }
    }

    private void Preset(int amount)
    {
        coin_amount = amount;
        ZOLValue.Text = Numbers.Whole(amount);
    }

    /// <summary>The USD value and the chosen preset of what the field holds now; a text that is no amount shows no value.</summary>
    private void Follow()
    {
        var typed = Numbers.TryInt(ZOLValue.Text, out var amount) && amount > 0 && amount <= MaxPurchase;
        // Without a loaded rate the label keeps what it shows; the check reports the missing settings.
        if (Numbers.TryFloat(config.ZOLtoUSD, out var rate))
        {
            UsdValue.Text = typed ? Numbers.Fmt(Numbers.Product(rate, amount)) : "";
        }

        foreach (var (button, value) in Presets)
        {
            button.Style = typed && value == amount ? Styles.Primary : Styles.Secondary;
        }
    }

}
