using Duelora.Client.Core;
using Duelora.Client.Core.Events;
using Duelora.Client.Core.Records;
using Duelora.Client.Platform;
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
/// carries no account data in its address and shows none without the link. The link is always
/// shown with "Copy link" and "Open again", since a browser that never started cannot be told
/// from one that did. While the screen is open it follows the purchase: a <c>purchase</c> event of
/// the app's stream (or the stream back after a gap) has the link's state asked at once
/// (purchase_status.php), and a poll every <see cref="PollSeconds"/> stands in while there is no
/// stream. A healthy stream leaves only a slow poll (<see cref="RestingPollSeconds"/>) for the
/// link's expiry, which no event announces. A payment ends in "Payment received" with the new
/// balance, a link that ran out says so and offers a new one. Leaving the screen leaves the page
/// and the following.
/// </summary>
public sealed class PaymentPage : Controller
{
    public const string UserAgent = "Mozilla/5.0 (Windows NT 10.0; WOW64)";
    public const string PreparingTitle = "Preparing your payment";
    public const string PreparingText = "Asking the service for a secure payment link.";
    public const string OpenTitle = "Complete your payment";
    public const string OpenText = "Your browser was asked to open the payment page. If it did not open, copy the link below or open it again. This screen follows the payment.";
    public const string OpeningText = "Your browser is being asked to open the payment page.";
    public const string CopiedText = "Link copied. Paste it into your browser to pay.";
    public const string FailedTitle = "The payment page did not open";
    public const string ExpiredTitle = "This payment link has expired";
    public const string ExpiredText = "Nothing was paid with it. Get a new link to pay.";
    public const string PagePrefix = "buycoin.php?link=";

    /// <summary>How often the purchase is asked after, on the scheduler's clock.</summary>
    public const double PollSeconds = 3;

    /// <summary>The poll's interval while the event stream is open: it only has to catch a link running out.</summary>
    public const double RestingPollSeconds = 30;

    public WebViewHost Host = null!;
    public Label Title = null!;
    public Label Text = null!;

    /// <summary>The page's link with "Copy link" and "Open again", shown once there is a link.</summary>
    public Element Retry = null!;
    public TextInput PageAddress = null!;

    /// <summary>"Get a new link", shown when the link ran out.</summary>
    public Element NewLink = null!;

    private IWebView webView = null!;
    private IHttpTransport http = null!;
    private IJsonMapper json = null!;
    private ILog log = null!;
    private EventFeed? feed;
    private int attempt;
    private bool pollFailing;

    /// <summary>The stream said a purchase of this user went through (or it is back after a gap): ask now.</summary>
    private bool askNow;

    /// <summary>Status answers read so far, failed ones included.</summary>
    public int Polls { get; private set; }

    public static string PaidTitle(string zol) => "Payment received: +" + zol + " ZOL";

    public static string BalanceText(string balance) => "Your balance is now " + balance + " ZOL.";

    protected internal override void Awake()
    {
        webView = Screen.Services.Get<IWebView>();
        http = Screen.Services.Get<IHttpTransport>();
        json = Screen.Services.Get<IJsonMapper>();
        log = Screen.Services.Get<ILog>();
        // The event names no link: whether it was this screen's purchase the status answer tells.
        feed = Screen.Services.TryGet<EventFeed>();
        feed?.Follow(Screen.Tasks, e => askNow |= e.Kind == FeedEvent.Purchase, () => askNow = true);
        Retry.SetActive(false);
        NewLink.SetActive(false);
    }

    /// <summary>Copies the page's link, for a browser the user opens by hand.</summary>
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

    /// <summary>Asks for a fresh link of the same amount after the last one ran out.</summary>
    public void BtnNewLink() => RequestLink();

    protected internal override void Start()
    {
        webView.Changed += Follow;
        webView.UserAgent = UserAgent;
        RequestLink();
    }

    protected internal override void OnClose()
    {
        webView.Changed -= Follow;
        webView.Close();
    }

    private void RequestLink()
    {
        // A new link ends the following of the old one.
        var mine = ++attempt;
        NewLink.SetActive(false);
        Retry.SetActive(false);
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
            if (mine != attempt)
            {
                return;
            }

            if (link is null)
            {
                Show(FailedTitle, failure);
                return;
            }

            var address = config.base_url + link;
            PageAddress.Text = address;
            Retry.SetActive(true);
            Host.Url = address;
            Host.SetActive(true);
            webView.Open(address);
            await FollowPurchaseAsync(link, mine);
        });
    }

    private async Task FollowPurchaseAsync(string link, int mine)
    {
        var tasks = Screen.Tasks;
        var clock = tasks.Scheduler.Clock;
        while (mine == attempt)
        {
            var since = clock.Now;
            await tasks.Until(() => askNow || mine != attempt || clock.Now - since >= PollInterval());
            askNow = false;
            if (mine != attempt)
            {
                return;
            }

            var token = config.user_data.token;
            var outcome = await tasks.Await(http.PostReadAsync(
                config.PurchaseStatusUrl, [new("UserID", config.user_data.user_id ?? ""), new("link", link)], string.IsNullOrEmpty(token) ? null : token, tasks.Token));
            Polls++;
            if (mine != attempt)
            {
                return;
            }

            var answer = ReadStatus(outcome);
            switch (answer?.Status)
            {
                case "paid":
                    await PaidAsync(answer.ZOL ?? "");
                    return;
                case "expired":
                    webView.Close();
                    Retry.SetActive(false);
                    NewLink.SetActive(true);
                    Show(ExpiredTitle, ExpiredText);
                    return;
            }
        }
    }

    /// <summary>The purchase went through: the balance is asked again so the screen says what the wallet now holds.</summary>
    private async Task PaidAsync(string zol)
    {
        webView.Close();
        Retry.SetActive(false);
        Title.Text = PaidTitle(zol);
        Text.Text = "";
        var tasks = Screen.Tasks;
        var token = config.user_data.token;
        var outcome = await tasks.Await(http.PostReadAsync(
            config.CoinDetailsURL, [new("user_id", config.user_data.user_id ?? "")], string.IsNullOrEmpty(token) ? null : token, tasks.Token));
        var coins = new CoinDetails();
        if (!outcome.Failed && TryFill(outcome.Body, coins) && coins.valid == "1")
        {
            var user = config.user_data;
            (user.zol_coin, user.bonus_coin, user.hold_coin) = (coins.ZOLCoin, coins.BonusCoin, coins.HoldCoin);
            Text.Text = BalanceText(coins.ZOLCoin ?? "");
        }
        else
        {
            Text.Text = "Your wallet shows the new balance.";
        }
    }

    /// <summary>Seconds between polls now: the stream, while open, carries the payment itself.</summary>
    private double PollInterval() =>
        feed is null ? PollSeconds : feed.PollsOff ? double.PositiveInfinity : feed.Healthy ? RestingPollSeconds : PollSeconds;

    private PurchaseStatusAnswer? ReadStatus(HttpOutcome outcome)
    {
        var answer = new PurchaseStatusAnswer();
        if (!outcome.Failed && TryFill(outcome.Body, answer) && answer.valid == "1")
        {
            pollFailing = false;
            return answer;
        }

        if (!pollFailing)
        {
            // Tried again at the next poll; one line for a streak of failures.
            log.Error("The purchase could not be followed: " + (outcome.Failed ? outcome.Error : answer.message ?? "unreadable answer"));
        }

        pollFailing = true;
        return null;
    }

    private bool TryFill(string body, object record)
    {
        try
        {
            json.FillFromJson(body, record);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>The page's address relative to the service root, or why there is none.</summary>
    private (string? Link, string Failure) Read(HttpOutcome outcome)
    {
        if (outcome.Failed)
        {
            return (null, database.CheckConnectionText);
        }

        var answer = new PurchaseLinkAnswer();
        if (!TryFill(outcome.Body, answer))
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
                break;
            case WebViewState.Failed:
                Show(FailedTitle, change.Error);
                break;
        }
    }
}
