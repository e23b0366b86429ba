using Duelora.Client.Core;
using Duelora.Client.Core.Events;
using Duelora.Client.Core.Startup;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Wallet.Wallet;

/// <summary>
/// The wallet: brings the user's three balances up to date from the service each time it
/// opens and shows them in ZOL and USD. A refused balance answer means the session is no
/// longer good, so the device forgets the login and the pop-up leads to the login.
/// </summary>
public sealed class wallet : Controller
{
    public const string SessionEndedText = "Your session has ended. Please log in again.";

    public Label zolcoin = null!;
    public Label bonuscoin = null!;
    public Label holdcoin = null!;
    public Label zolcoinUSD = null!;
    public Label bonuscoinUSD = null!;
    public Label holdcoinUSD = null!;
    public Label BonusToken = null!;
    public Label LockedToken = null!;
    public MessagePart PopUp = null!;
    public database Database = null!;
    public gamedata Gamedata = null!;

    /// <summary>The histories beside the wallet in a wide window; they follow every balance answer.</summary>
    public WalletHistories Histories = null!;

    /// <summary>The process-wide flag <c>wallet.backstatus</c>: of the wallet and the more menu, the wallet started last.</summary>
    public static bool backstatus
    {
        get => BackFlags.wallet_backstatus;
        set => BackFlags.wallet_backstatus = value;
    }

    protected internal override void Awake()
    {
        Database = Screen.Get<database>();
        Gamedata = Screen.Get<gamedata>();
        // A balance event of this user (a settlement, a purchase) shows at once, with no request.
        Screen.Services.TryGet<EventFeed>()?.Follow(Screen.Tasks, e =>
        {
            if (e.Kind == FeedEvent.Balance && e["UserID"] == config.user_data.user_id)
            {
                Show(e["ZOLCoin"], e["HoldCoin"], e["BonusCoin"]);
            }
        }, () => Database.CoinDetails(config.CoinDetailsURL, data).Start(Screen.Tasks));
    }

    private void Show(string zol, string hold, string bonus)
    {
        zolcoin.Text = zol + " ZOL";
        holdcoin.Text = hold + " ZOL";
        bonuscoin.Text = bonus + " ZOL";
        Histories.Refresh();
        if (Numbers.TryFloat(config.ZOLtoUSD, out _) && Numbers.TryFloat(zol, out _) && Numbers.TryFloat(hold, out _) && Numbers.TryFloat(bonus, out _))
        {
            ShowUsd((zol, hold, bonus));
        }
    }

    protected internal override void Start()
    {
        // wallet.backstatus on, more.backstatus off.
        BackFlags.WalletStarted();
        Database.CoinDetails(config.CoinDetailsURL, data).Start(Screen.Tasks);
    }

    public void data()
    {
        var answer = config.coinDetails;
        if (answer.valid != "1")
        {
            // The refusal's own reason ("This account is blocked…"); the user record's message is the login's "Login Successful".
            PopUp.Show(FirstText(answer.message, answer.mmessage, SessionEndedText));
            StoredLogin.Of(Screen.Services).Clear();
            return;
        }

        var user = config.user_data;
        user.bonus_coin = answer.BonusCoin;
        user.hold_coin = answer.HoldCoin;
        user.zol_coin = answer.ZOLCoin;
        zolcoin.Text = user.zol_coin + " ZOL";
        holdcoin.Text = user.hold_coin + " ZOL";
        bonuscoin.Text = user.bonus_coin + " ZOL";
        Histories.Refresh();

        // A balance that is no number fails here, label by label, and the runner reports the
        // answer as unreadable; the settings are then not reloaded.
        var balances = (zol: answer.ZOLCoin, hold: answer.HoldCoin, bonus: answer.BonusCoin);
        if (Numbers.TryFloat(config.ZOLtoUSD, out _))
        {
            ShowUsd(balances);
            Gamedata.getdata(false);
            return;
        }

        // A manual login reaches the wallet before any settings were loaded: the USD values
        // follow once the reload has brought the rate, instead of the wallet failing on every
        // visit of such a session.
        foreach (var balance in new[] { balances.zol, balances.hold, balances.bonus })
        {
            Numbers.Float(balance);
        }

        Gamedata.getdata(false);
        Screen.Tasks.Start(async () =>
        {
            await Screen.Tasks.Until(() => Numbers.TryFloat(config.ZOLtoUSD, out _));
            ShowUsd(balances);
        });
    }

    private static string FirstText(params string?[] texts) => texts.FirstOrDefault(t => !string.IsNullOrEmpty(t)) ?? "";

    private void ShowUsd((string? zol, string? hold, string? bonus) balances)
    {
        zolcoinUSD.Text = Usd(balances.zol);
        holdcoinUSD.Text = Usd(balances.hold);
        bonuscoinUSD.Text = Usd(balances.bonus);
    }

    public void BtnBuy() => Screen.GoTo(ScreenIds.BuyToken);

    public void BtnWithdraw() => Screen.GoTo(ScreenIds.CoinOutSelect);

    public void Btn_BuyCoinHistory() => Screen.GoTo(ScreenIds.BuyCoinHistory);

    public void Btn_WithdrawCoinHistory() => Screen.GoTo(ScreenIds.CoinOutHistory);

    public void Btn_BonusTokenHistory() => Screen.GoTo(ScreenIds.BonusTokenHistory);

    public void Btn_LockedTokenHistory() => Screen.GoTo(ScreenIds.LockedTokenHistory);

    public void Btn_MatchHistory() => Screen.GoTo(ScreenIds.MatchHistory);

    public void btn_pop_up_close() => Screen.GoTo(ScreenIds.Login);

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Screen.GoTo(ScreenIds.HomePage);
        }
    }

    private static string Usd(string? zol) =>
        Numbers.Fmt(Numbers.Product(Numbers.Float(zol), Numbers.Float(config.ZOLtoUSD))) + " USD";
}
