using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Account.More;

/// <summary>
/// The more menu: the screens that fit nowhere else, the service's legal pages and the three
/// panels over the menu. Its start makes the purchase and withdrawal histories return here.
/// </summary>
public sealed class more : Controller
{
    public Element contact = null!;
    public Element notification = null!;
    public Element follow = null!;

    /// <summary>The buttons of the service's legal pages, which say on themselves that the browser is opening.</summary>
    public Button privacy_link = null!;
    public Button terms_link = null!;
    public Button refund_link = null!;

    protected internal override void Start() => BackFlags.MoreStarted();

    public void kyc() => Screen.GoTo(ScreenIds.KycVerification);

    public void howtoplay() => Screen.GoTo(ScreenIds.HowToPlay);

    public void buycoinhistory() => Screen.GoTo(ScreenIds.BuyCoinHistory);

    public void coinouthistory() => Screen.GoTo(ScreenIds.CoinOutHistory);

    public void share() => Screen.GoTo(ScreenIds.ShareEarn);

    public void privacy_policy() => BrowserLink.Open(Screen, privacy_link, Links.WebPage(Links.PrivacyPath));

    public void terms() => BrowserLink.Open(Screen, terms_link, Links.WebPage(Links.TermsPath));

    public void refund() => BrowserLink.Open(Screen, refund_link, Links.WebPage(Links.RefundPath));

    public void contact_pop() => contact.SetActive(true);

    public void contact_back() => contact.SetActive(false);

    public void notification_pop() => notification.SetActive(true);

    public void notification_pop_cross() => notification.SetActive(false);

    public void follow_pop() => follow.SetActive(true);

    public void follow_pop_cross() => follow.SetActive(false);

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Screen.GoTo(ScreenIds.HomePage);
        }
    }
}
