using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Wallet.Webview;

/// <summary>
/// "webview": the payment page's host. On the desktop the page opens in the system browser,
/// so the screen tells the user what is happening and offers the ways on.
/// </summary>
public static class WebviewLayout
{
    public const string Id = "webview";

    public static Panel Build()
    {
        var root = UiKit.Screen(Id);
        UiKit.Header(root, "Payment", "BtnClose");
        var column = UiKit.Column(root);
        var card = UiKit.Card(column, "status", 0, 520, style: Styles.CardRaised);
        UiKit.Picture(card, "icon", (Metrics.ContentWidth - 160) / 2, 50, 160, 160, style: Styles.Accent);
        UiKit.Text(card, "title", "Complete your payment", 250, Styles.Title, 80, x: 40, width: Metrics.ContentWidth - 80, align: TextAlign.Center);
        UiKit.Text(card, "text", "The payment page is open in your browser. Your tokens are credited when the payment is confirmed.", 340, Styles.Muted, 150, x: 40, width: Metrics.ContentWidth - 80, align: TextAlign.Center);
        column.Add(new WebViewHost("web_view", Metrics.Margin, 0, Metrics.ContentWidth, 0));
        UiKit.Primary(column, "Btn_BuyCoinHistory", "Purchase history");
        UiKit.Secondary(column, "BtnClose_2", "Back to wallet");
        return root;
    }
}
