using Duelora.Client.Navigation;
using Duelora.Client.Platform.Device;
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

    protected internal override void Start() => BackFlags.MoreStarted();

    public void kyc() => Screen.GoTo(ScreenIds.KycVerification);

    public void howtoplay() => Screen.GoTo(ScreenIds.HowToPlay);

    public void buycoinhistory() => Screen.GoTo(ScreenIds.BuyCoinHistory);

    public void coinouthistory() => Screen.GoTo(ScreenIds.CoinOutHistory);

    public void share() => Screen.GoTo(ScreenIds.ShareEarn);

    public void privacy_policy() => Open(Links.WebPage(Links.PrivacyPath));

    public void terms() => Open(Links.WebPage(Links.TermsPath));

    public void refund() => Open(Links.WebPage(Links.RefundPath));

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

    /// <summary>Hands the page to the browser; what happens there is the platform's to report.</summary>
    private void Open(string url) => Screen.Services.TryGet<IBrowser>()?.OpenUrl(url);
}
