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
        UiKit.Header(root, "Payment", "BtnClose", out var close);
        close.OnClick(controller, c => c.BtnClose());
        var column = UiKit.Column(root);
        var card = UiKit.Card(column, "status", 0, 520, style: Styles.CardRaised);
        UiKit.Picture(card, "icon", (Metrics.ContentWidth - 160) / 2, 50, 160, 160, source: "asset:payment.png", style: "");
        var title = UiKit.Text(card, "title", PaymentPage.PreparingTitle, 250, Styles.Title, 80, x: 40, width: Metrics.ContentWidth - 80, align: TextAlign.Center);
        var text = UiKit.Text(card, "text", PaymentPage.PreparingText, 340, Styles.Muted, 150, x: 40, width: Metrics.ContentWidth - 80, align: TextAlign.Center);

        // The link to open by hand, or another try: a browser that did not start cannot be told from one that did.
        var retry = UiKit.Section(column, "retry", 0, Metrics.FieldHeight + Metrics.Gap + Metrics.ButtonHeight);
        var address = UiKit.Field(retry, "PageAddress", "", 0, x: 0);
        address.ReadOnly = true;

        // Hidden until the page loads into it when the screen starts.
        var host = column.Add(new WebViewHost("web_view", Metrics.Margin, 0, Metrics.ContentWidth, 0) { Visible = false });
        var page = host.Attach(new PaymentPage());
        page.Host = host;
        page.Title = title;
        page.Text = text;
        page.Retry = retry;
        page.PageAddress = address;
        var newLink = UiKit.Primary(column, "BtnNewLink", "Get a new link");
        newLink.OnClick(page, p => p.BtnNewLink());
        page.NewLink = newLink;
        const float half = (Metrics.ContentWidth - Metrics.Gap) / 2;
        UiKit.Secondary(retry, "BtnCopyAddress", "Copy link", Metrics.FieldHeight + Metrics.Gap, 0, half).OnClick(page, p => p.BtnCopyAddress());
        UiKit.Secondary(retry, "BtnOpenAgain", "Open again", Metrics.FieldHeight + Metrics.Gap, half + Metrics.Gap, half).OnClick(page, p => p.BtnOpenAgain());

        UiKit.Primary(column, "Btn_BuyCoinHistory", "Purchase history").OnClick(controller, c => c.Btn_BuyCoinHistory());
        UiKit.Secondary(column, "BtnClose_2", "Back to wallet").OnClick(controller, c => c.BtnClose());
        return root;
    }
}
