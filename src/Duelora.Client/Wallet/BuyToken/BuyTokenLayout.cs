/*
 * Builds the purchase form and hands its parts to the buy_token controller, which does the
 * checking. A preset press writes its amount into the input, and the input's change event then
 * updates the USD value and the highlighted preset, so typing and presets take the same path.
 */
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
        // Attached before its fields are filled, because the header's button already needs it.
        // Awake and Start use ZOLValue, so they must not run until this method has assigned it.
        var controller = root.Attach(new buy_token());
        UiKit.Header(root, "Buy ZOL", "back", out var back);
        back.OnClick(controller, c => c.back());
        var column = UiKit.Column(root);
        UiKit.Text(column, "intro", "Choose an amount or type the number of tokens you want.", style: Styles.Muted, height: 100);

        // Room for two rows of 150 and the gap between them; a fifth preset would start below this
        // height.
        var presets = UiKit.Pair(column, "presets", (2 * 150) + Metrics.Gap);
        (string Action, string Caption, int Amount, Action<buy_token> Press)[] amounts =
        [
            ("btn_100", "100 ZOL", 100, c => c.btn_100()),
            ("btn_500", "500 ZOL", 500, c => c.btn_500()),
            ("btn_1000", "1000 ZOL", 1000, c => c.btn_1000()),
            ("btn_5000", "5000 ZOL", 5000, c => c.btn_5000()),
        ];
        controller.Presets = new (Button, int)[amounts.Length];
        for (var i = 0; i < amounts.Length; i++)
        {
            // Two columns, filled row by row: i = 3 gives column 1 and, by integer division, row
            // 1, so the last preset stands at the lower right.
            var x = i % 2 * (UiKit.HalfWidth + Metrics.Gap);
            var y = i / 2 * (150 + Metrics.Gap);
            var preset = UiKit.Action(presets, amounts[i].Action, amounts[i].Caption, Styles.Secondary, x, y, UiKit.HalfWidth, 150);
            preset.OnClick(controller, amounts[i].Press);
            // Follow compares this amount with the typed one to pick the highlighted button, so it
            // must equal the amount the button's press sets.
            controller.Presets[i] = (preset, amounts[i].Amount);
        }

        UiKit.Detail(column, out controller.UsdValue, "Value in USD");
        // One rule, the check's own: whole tokens. Its hint under the field gets room of its own above the button.
        UiKit.LabeledField(column, out controller.ZOLValue, "Number of tokens", "Enter the number of tokens", content: InputContent.Integer);
        column.Add(new Panel("ZOLValue_hint_room", 0, 0, Metrics.ContentWidth, 30));
        UiKit.Primary(column, "buybtn", "Buy now").OnClick(controller, c => c.buybtn());
        UiKit.Text(column, "note", "You pay on the service's secure payment page. The tokens are credited once the payment is confirmed.", style: Styles.Muted, height: 130);

        controller.PopUp = UiKit.MessagePopup(root, "PopUP", "PopText", "BtnCross");
        controller.PopUp.Close.OnClick(controller, c => c.BtnCross());
        return root;
    }
}
