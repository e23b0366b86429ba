using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Wallet.Webview;

/// <summary>The payment screen's ways on: back to the wallet, the purchase history, or (back key) the amount.</summary>
public sealed class buycoin : Controller
{
    public void BtnClose() => Screen.GoTo(ScreenIds.Wallet);

    public void Btn_BuyCoinHistory() => Screen.GoTo(ScreenIds.BuyCoinHistory);

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Screen.GoTo(ScreenIds.BuyToken);
        }
    }
}
