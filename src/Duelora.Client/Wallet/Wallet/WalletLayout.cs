/*
 * Builds the wallet screen's element tree and ties it to one wallet controller. Build stores the
 * labels it creates in the controller's fields, where balance answers and events later write their
 * text, and points each button at a controller method. Balance makes the two half-width cards and
 * hands their parts back for Build to wire. The histories pane and the pop-up hang on the root
 * rather than in the column, and the controller keeps both for its balance handling.
 */
using Duelora.Client.Core.Startup;
using Duelora.Client.Navigation;
using Duelora.Client.Navigation.BottomBar;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Wallet.Wallet;

/// <summary>"wallet": the three balances in ZOL and USD, purchase and withdrawal, and five histories (in a wide window also shown beside it).</summary>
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
        // The dashes stay until the first balance arrives; the width leaves 40 on either side of
        // the text.
        UiKit.Text(main, out controller.zolcoin, "-- ZOL", 96, Styles.Amount, 110, x: 40, width: Metrics.ContentWidth - 80);
        UiKit.Text(main, out controller.zolcoinUSD, "-- USD", 210, Styles.Muted, 60, x: 40, width: Metrics.ContentWidth - 80);

        UiKit.ButtonPair(column, "BtnWithdraw", "Withdraw", "BtnBuy", "Buy ZOL", out var withdraw, out var buy);
        withdraw.OnClick(controller, c => c.BtnWithdraw());
        buy.OnClick(controller, c => c.BtnBuy());

        var pair = UiKit.Pair(column, "balances", 360);
        var bonus = Balance(pair, 0, "bonus_card", "BonusToken", "Bonus tokens", "bonuscoin", "bonuscoinUSD", "Btn_BonusTokenHistory");
        (controller.BonusToken, controller.bonuscoin, controller.bonuscoinUSD) = (bonus.Title, bonus.Zol, bonus.Usd);
        bonus.History.OnClick(controller, c => c.Btn_BonusTokenHistory());
        var held = Balance(pair, UiKit.HalfWidth + Metrics.Gap, "hold_card", "LockedToken", "Locked in matches", "holdcoin", "holdcoinUSD", "Btn_LockedTokenHistory");
        (controller.LockedToken, controller.holdcoin, controller.holdcoinUSD) = (held.Title, held.Zol, held.Usd);
        held.History.OnClick(controller, c => c.Btn_LockedTokenHistory());

        UiKit.Text(column, "history_title", "History", style: Styles.Caption, height: 50);
        // The three items start 126 apart, at 0, 126 and 252, so a height of 364 leaves 112 for
        // the last; another item needs a taller section.
        var history = UiKit.Section(column, "history", 0, 364, 0, Metrics.ContentWidth);
        UiKit.MenuItem(history, "Btn_BuyCoinHistory", "Purchase history", 0).OnClick(controller, c => c.Btn_BuyCoinHistory());
        UiKit.MenuItem(history, "Btn_WithdrawCoinHistory", "Withdrawal history", 126).OnClick(controller, c => c.Btn_WithdrawCoinHistory());
        UiKit.MenuItem(history, "Btn_MatchHistory", "Match history", 252).OnClick(controller, c => c.Btn_MatchHistory());

        // The controller calls Histories.Refresh() on each accepted balance without a null check,
        // so this must be set before the first answer.
        controller.Histories = WalletHistoriesLayout.Add(root, controller);
        controller.PopUp = UiKit.MessagePopup(root, "PopUP", "POPMsg", "btn_pop_up_close");
        // The pop-up appears when the balance answer is refused and the stored login is cleared,
        // so closing it leads to the login screen.
        controller.PopUp.Close.OnClick(controller, c => c.btn_pop_up_close());
        BottomBarLayout.Add(root, "token");
        GamedataLayout.Add(root);
        ScreenParts.Runner(root);
        return root;
    }

    /// <summary>
    /// Returns the parts as a tuple because the caller assigns them to different controller fields;
    /// the History button has no click action until the caller adds one.
    /// </summary>
    private static (Label Title, Label Zol, Label Usd, Button History) Balance(Panel pair, float x, string name, string titleField, string title, string zol, string usd, string historyAction)
    {
        var card = UiKit.Card(pair, name, 0, 360, x, UiKit.HalfWidth);
        // Leaves 30 on either side; the link ends at 250 + 80 = 330, which keeps 30 free below it
        // too.
        const float w = UiKit.HalfWidth - 60;
        return (
            UiKit.Text(card, titleField, title, 30, Styles.Caption, 50, x: 30, width: w),
            UiKit.Text(card, zol, "-- ZOL", 90, Styles.Subtitle, 70, x: 30, width: w),
            UiKit.Text(card, usd, "-- USD", 165, Styles.Muted, 50, x: 30, width: w),
            UiKit.Link(card, historyAction, "History", 250, 30, w, 80));
    }
}
