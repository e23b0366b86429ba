using Duelora.Client.Core;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Json;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Wallet.BuyToken;

namespace Duelora.Client.Wallet.Webview;

/// <summary>
/// The service's payment page in the web view of "webview". When the screen starts it asks the
/// service, with the session, for a short-lived purchase link of the amount the amount screen
/// kept (purchase_link.php: user_id, coin), then opens the page the link names: the page itself
/// carries no account data in its address and shows none without the link. The screen's status
/// card follows the steps: preparing, handed to the browser, or why the page could not open, with
/// the page's address to copy and "Open again" when the browser could not be started; leaving the
/// screen leaves the page.
/// </summary>
public sealed class PaymentPage : Controller
{
    public const string UserAgent = "Mozilla/5.0 (Windows NT 10.0; WOW64)";
    public const string PreparingTitle = "Preparing your payment";
    public const string PreparingText = "Asking the service for a secure payment link.";
    public const string OpenTitle = "Complete your payment";
    public const string OpenText = "The payment page was handed to your browser. Your tokens are credited when the payment is confirmed.";
    public const string OpeningText = "Your browser is being asked to open the payment page.";
    public const string CopiedText = "Address copied. Paste it into your browser to pay.";
    public const string FailedTitle = "The payment page did not open";
    public const string PagePrefix = "buycoin.php?link=";

    public WebViewHost Host = null!;
    public Label Title = null!;
    public Label Text = null!;

    /// <summary>Shown while the opener reports a failure: the page's address with "Copy address" and "Open again".</summary>
    public Element Retry = null!;
    public TextInput PageAddress = null!;

    private IWebView webView = null!;
    private IHttpTransport http = null!;
    private IJsonMapper json = null!;

    protected internal override void Awake()
    {
        webView = Screen.Services.Get<IWebView>();
        http = Screen.Services.Get<IHttpTransport>();
        json = Screen.Services.Get<IJsonMapper>();
        Retry.SetActive(false);
    }

    /// <summary>Copies the page's address, for a browser the user opens by hand.</summary>
    public void BtnCopyAddress()
    {
        Screen.Services.TryGet<IClipboard>()?.SetText(PageAddress.Text);
        Text.Text = CopiedText;
    }

    /// <summary>Hands the page to the browser again.</summary>
    public void BtnOpenAgain()
    {
        Show(PreparingTitle, OpeningText);
        webView.Open(PageAddress.Text);
    }

    protected internal override void Start()
    {
        webView.Changed += Follow;
        webView.UserAgent = UserAgent;
        Show(PreparingTitle, PreparingText);
        var tasks = Screen.Tasks;
        var fields = new[]
        {
            KeyValuePair.Create("user_id", config.user_data.user_id ?? ""),
            KeyValuePair.Create("coin", Numbers.Whole(buy_token.coin_amount)),
        };
        var token = config.user_data.token;
        tasks.Start(async () =>
        {
            var outcome = await tasks.Await(http.PostFormAsync(config.PurchaseLinkUrl, fields, string.IsNullOrEmpty(token) ? null : token, tasks.Token));
            var (link, failure) = Read(outcome);
            if (link is null)
            {
                Show(FailedTitle, failure);
                return;
            }

            var address = config.base_url + link;
            PageAddress.Text = address;
            Host.Url = address;
            Host.SetActive(true);
            webView.Open(address);
        });
    }

    protected internal override void OnClose()
    {
        webView.Changed -= Follow;
        webView.Close();
    }

    /// <summary>The page's address relative to the service root, or why there is none.</summary>
    private (string? Link, string Failure) Read(HttpOutcome outcome)
    {
        if (outcome.Failed)
        {
            return (null, database.CheckConnectionText);
        }

        var answer = new PurchaseLinkAnswer();
        try
        {
            json.FillFromJson(outcome.Body, answer);
        }
        catch (FormatException)
        {
            return (null, database.NetworkErrorText);
        }

        if (answer.valid != "1")
        {
            return (null, string.IsNullOrEmpty(answer.message) ? database.NetworkErrorText : answer.message);
        }

        // Only the service's own page opens: a link naming anything else is not followed.
        var link = answer.link ?? "";
        return link.StartsWith(PagePrefix, StringComparison.Ordinal) && link.Length > PagePrefix.Length && !link.Contains('#', StringComparison.Ordinal)
            ? (link, "")
            : (null, database.NetworkErrorText);
    }

    private void Show(string title, string text)
    {
        Title.Text = title;
        Text.Text = text;
    }

    private void Follow(WebViewEvent change)
    {
        switch (change.State)
        {
            case WebViewState.Opened:
                Show(OpenTitle, OpenText);
                Retry.SetActive(false);
                break;
            case WebViewState.Failed:
                Show(FailedTitle, change.Error);
                Retry.SetActive(PageAddress.Text.Length > 0);
                break;
        }
    }
}
