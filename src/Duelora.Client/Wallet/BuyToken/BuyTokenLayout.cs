using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Wallet.BuyToken;

/// <summary>"buy_token": preset amounts, the amount input with the USD value of a preset, and the buy button.</summary>
public static class BuyTokenLayout
{
    public const string Id = "buy_token";

    public static Panel Build()
    {
        var root = UiKit.Screen(Id);
        var controller = root.Attach(new buy_token());
        UiKit.Header(root, "Buy ZOL").Find<Button>("back").OnClick(controller, c => c.back());
        var column = UiKit.Column(root);
        UiKit.Text(column, "intro", "Choose an amount or type the number of tokens you want.", style: Styles.Muted, height: 100);

        var presets = UiKit.Pair(column, "presets", (2 * 150) + Metrics.Gap);
        (string Action, string Caption)[] amounts = [("btn_100", "100 ZOL"), ("btn_500", "500 ZOL"), ("btn_1000", "1000 ZOL"), ("btn_5000", "5000 ZOL")];
        for (var i = 0; i < amounts.Length; i++)
        {
            var x = i % 2 * (UiKit.HalfWidth + Metrics.Gap);
            var y = i / 2 * (150 + Metrics.Gap);
            UiKit.Action(presets, amounts[i].Action, amounts[i].Caption, Styles.Secondary, x, y, UiKit.HalfWidth, 150);
        }

        presets.Find<Button>("btn_100").OnClick(controller, c => c.btn_100());
        presets.Find<Button>("btn_500").OnClick(controller, c => c.btn_500());
        presets.Find<Button>("btn_1000").OnClick(controller, c => c.btn_1000());
        presets.Find<Button>("btn_5000").OnClick(controller, c => c.btn_5000());
        controller.UsdValue = UiKit.Detail(column, "UsdValue", "Value in USD");
        controller.ZOLValue = UiKit.LabeledField(column, "ZOLValue", "Number of tokens", "Enter the number of tokens", content: InputContent.Decimal);
        UiKit.Primary(column, "buybtn", "Buy now").OnClick(controller, c => c.buybtn());
        UiKit.Text(column, "note", "You pay on the service's secure payment page. The tokens are credited once the payment is confirmed.", style: Styles.Muted, height: 130);

        controller.PopUP = UiKit.MessagePopup(root, "PopUP", "PopText", "BtnCross");
        controller.PopText = controller.PopUP.Find<Label>("PopText");
        controller.PopUP.Find<Button>("BtnCross").OnClick(controller, c => c.BtnCross());
        return root;
    }
}
