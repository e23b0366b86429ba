using Duelora.Client.Core;
using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Wallet.Wallet;

/// <summary>
/// The wallet's balance refresh without any display, for any screen with a request runner:
/// each start of its screen copies the service's balances into the stored user record, which
/// the purchase, withdrawal and match-entry checks read. A refused answer changes nothing.
/// </summary>
public sealed class updateWallet : Controller
{
    public database Database = null!;

    protected internal override void Awake() => Database = Screen.Get<database>();

    protected internal override void Start() => Database.CoinDetails(config.CoinDetailsURL, data).Start(Screen.Tasks);

    public void data()
    {
        var answer = config.coinDetails;
        if (answer.valid != "1")
        {
            return;
        }

        var user = config.user_data;
        user.bonus_coin = answer.BonusCoin;
        user.hold_coin = answer.HoldCoin;
        user.zol_coin = answer.ZOLCoin;
    }
}
