using Duelora.Client.Core;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Wallet.BuyToken;

namespace Duelora.Client.Wallet.Webview;

/// <summary>
/// The service's payment page in the web view of "webview": loaded when the screen starts,
/// with the user and the purchase kept by the amount screen in its query. The screen's status
/// card follows the page (open, or why it could not open); leaving the screen leaves the page.
/// </summary>
public sealed class PaymentPage : Controller
{
    public const string UserAgent = "Mozilla/5.0 (Windows NT 10.0; WOW64)";
    public const string OpenTitle = "Complete your payment";
    public const string FailedTitle = "The payment page did not open";

    public WebViewHost Host = null!;
    public Label Title = null!;
    public Label Text = null!;

    private IWebView webView = null!;
    private string openText = "";

    protected internal override void Awake()
    {
        webView = Screen.Services.Get<IWebView>();
        openText = Text.Text;
    }

    protected internal override void Start()
    {
        webView.Changed += Follow;
        webView.UserAgent = UserAgent;
        var address = Address();
        Host.Url = address;
        Host.SetActive(true);
        webView.Open(address);
    }

    protected internal override void OnClose()
    {
        webView.Changed -= Follow;
        webView.Close();
    }

    /// <summary>
    /// The page's address: the service root, then user_id, zolcoin, cc, coin and email in this
    /// order, each value percent-encoded so that an e-mail with "+" or "&amp;" arrives unchanged.
    /// </summary>
    public static string Address()
    {
        var user = config.user_data;
        return config.base_url + "buycoin.php?user_id=" + Query(user.user_id)
            + "&zolcoin=" + Query(user.zol_coin)
            + "&cc=" + Query(WalletNumbers.Fmt(buy_token.coin_value))
            + "&coin=" + Query(WalletNumbers.Whole(buy_token.coin_amount))
            + "&email=" + Query(user.email);
    }

    private static string Query(string? value) => Uri.EscapeDataString(value ?? "");

    private void Follow(WebViewEvent change)
    {
        switch (change.State)
        {
            case WebViewState.Opened:
                Title.Text = OpenTitle;
                Text.Text = openText;
                break;
            case WebViewState.Failed:
                Title.Text = FailedTitle;
                Text.Text = change.Error;
                break;
        }
    }
}
