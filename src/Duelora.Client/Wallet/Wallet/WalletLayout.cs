using Duelora.Client.Core.Startup;
using Duelora.Client.Navigation;
using Duelora.Client.Navigation.BottomBar;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Wallet.Wallet;

/// <summary>"wallet": the three balances in ZOL and USD, purchase and withdrawal, and five histories.</summary>
public static class WalletLayout
{
    public const string Id = "wallet";

    public static Panel Build()
    {
        var root = UiKit.Screen(Id);
        var controller = root.Attach(new wallet());
        UiKit.Header(root, "Wallet", backAction: null);
        var column = UiKit.Column(root);

        var main = UiKit.Card(column, "zol_card", 0, 330, style: Styles.CardRaised);
        UiKit.Text(main, "zol_caption", "ZOL balance", 36, Styles.Caption, 50, x: 40, width: 600);
        UiKit.Text(main, "zolcoin", "-- ZOL", 96, Styles.Amount, 110, x: 40, width: Metrics.ContentWidth - 80);
        UiKit.Text(main, "zolcoinUSD", "-- USD", 210, Styles.Muted, 60, x: 40, width: Metrics.ContentWidth - 80);

        UiKit.ButtonPair(column, "BtnWithdraw", "Withdraw", "BtnBuy", "Buy ZOL");

        var pair = UiKit.Pair(column, "balances", 360);
        Balance(pair, 0, "bonus_card", "BonusToken", "Bonus tokens", "bonuscoin", "bonuscoinUSD", "Btn_BonusTokenHistory");
        Balance(pair, UiKit.HalfWidth + Metrics.Gap, "hold_card", "LockedToken", "Locked in matches", "holdcoin", "holdcoinUSD", "Btn_LockedTokenHistory");

        UiKit.Text(column, "history_title", "History", style: Styles.Caption, height: 50);
        var history = UiKit.Section(column, "history", 0, 364, 0, Metrics.ContentWidth);
        UiKit.MenuItem(history, "Btn_BuyCoinHistory", "Purchase history", 0);
        UiKit.MenuItem(history, "Btn_WithdrawCoinHistory", "Withdrawal history", 126);
        UiKit.MenuItem(history, "Btn_MatchHistory", "Match history", 252);

        controller.PopUP = UiKit.MessagePopup(root, "PopUP", "POPMsg", "btn_pop_up_close");
        BottomBarLayout.Add(root, "token");
        GamedataLayout.Add(root);
        ScreenParts.Runner(root);
        Bind(root, controller);
        return root;
    }

    private static void Bind(Panel root, wallet controller)
    {
        controller.zolcoin = root.Find<Label>("zolcoin");
        controller.bonuscoin = root.Find<Label>("bonuscoin");
        controller.holdcoin = root.Find<Label>("holdcoin");
        controller.zolcoinUSD = root.Find<Label>("zolcoinUSD");
        controller.bonuscoinUSD = root.Find<Label>("bonuscoinUSD");
        controller.holdcoinUSD = root.Find<Label>("holdcoinUSD");
        controller.BonusToken = root.Find<Label>("BonusToken");
        controller.LockedToken = root.Find<Label>("LockedToken");
        controller.POPMsg = controller.PopUP.Find<Label>("POPMsg");
        root.Find<Button>("BtnBuy").OnClick(controller, c => c.BtnBuy());
        root.Find<Button>("BtnWithdraw").OnClick(controller, c => c.BtnWithdraw());
        root.Find<Button>("Btn_BuyCoinHistory").OnClick(controller, c => c.Btn_BuyCoinHistory());
        root.Find<Button>("Btn_WithdrawCoinHistory").OnClick(controller, c => c.Btn_WithdrawCoinHistory());
        root.Find<Button>("Btn_BonusTokenHistory").OnClick(controller, c => c.Btn_BonusTokenHistory());
        root.Find<Button>("Btn_LockedTokenHistory").OnClick(controller, c => c.Btn_LockedTokenHistory());
        root.Find<Button>("Btn_MatchHistory").OnClick(controller, c => c.Btn_MatchHistory());
        controller.PopUP.Find<Button>("btn_pop_up_close").OnClick(controller, c => c.btn_pop_up_close());
    }

    private static void Balance(Panel pair, float x, string name, string titleField, string title, string zol, string usd, string historyAction)
    {
        var card = UiKit.Card(pair, name, 0, 360, x, UiKit.HalfWidth);
        const float w = UiKit.HalfWidth - 60;
        UiKit.Text(card, titleField, title, 30, Styles.Caption, 50, x: 30, width: w);
        UiKit.Text(card, zol, "-- ZOL", 90, Styles.Subtitle, 70, x: 30, width: w);
        UiKit.Text(card, usd, "-- USD", 165, Styles.Muted, 50, x: 30, width: w);
        UiKit.Link(card, historyAction, "History", 250, 30, w, 80);
    }
}
