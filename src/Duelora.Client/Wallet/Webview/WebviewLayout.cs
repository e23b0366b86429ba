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
        var controller = root.Attach(new buycoin());
        UiKit.Header(root, "Payment", "BtnClose").Find<Button>("BtnClose").OnClick(controller, c => c.BtnClose());
        var column = UiKit.Column(root);
        var card = UiKit.Card(column, "status", 0, 520, style: Styles.CardRaised);
        UiKit.Picture(card, "icon", (Metrics.ContentWidth - 160) / 2, 50, 160, 160, style: Styles.Accent);
        var title = UiKit.Text(card, "title", PaymentPage.OpenTitle, 250, Styles.Title, 80, x: 40, width: Metrics.ContentWidth - 80, align: TextAlign.Center);
        var text = UiKit.Text(card, "text", "The payment page is open in your browser. Your tokens are credited when the payment is confirmed.", 340, Styles.Muted, 150, x: 40, width: Metrics.ContentWidth - 80, align: TextAlign.Center);

        // Hidden until the page loads into it when the screen starts.
        var host = column.Add(new WebViewHost("web_view", Metrics.Margin, 0, Metrics.ContentWidth, 0) { Visible = false });
        var page = host.Attach(new PaymentPage());
        page.Host = host;
        page.Title = title;
        page.Text = text;

        UiKit.Primary(column, "Btn_BuyCoinHistory", "Purchase history").OnClick(controller, c => c.Btn_BuyCoinHistory());
        UiKit.Secondary(column, "BtnClose_2", "Back to wallet").OnClick(controller, c => c.BtnClose());
        return root;
    }
}
