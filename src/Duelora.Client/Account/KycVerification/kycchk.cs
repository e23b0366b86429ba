using Duelora.Client.Core;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Account.KycVerification;

/// <summary>The verification badge: asks the service at start; every answer but "0" counts as verified.</summary>
public sealed class kycchk : Controller
{
    public const string NotVerifiedText = "Not verified yet";
    public const string PendingText = "Pending review";
    public const string PendingDetail = "Your details and your document are in. We check them and update your status here.";

    public Element Verified = null!;
    public Element NotVerified = null!;

    /// <summary>The words of the unverified badge.</summary>
    public Label NotVerifiedLabel = null!;

    /// <summary>Under the badge: the service's words on an unverified account, or what a pending review means.</summary>
    public Label? Detail;
    public database Database = null!;

    protected internal override void Awake() => Database = Screen.Get<database>();

    protected internal override void Start() => Database.KycChk(config.KycChkUrl, data).Start(Screen.Tasks);

    public void data()
    {
        var verified = config.serverResponse.valid != "0";
        NotVerified.SetActive(!verified);
        Verified.SetActive(verified);
        SetDetail(verified ? "" : config.serverResponse.message ?? "");
    }

    /// <summary>Both halves were sent this visit: the badge says the review is under way.</summary>
    public void ShowPending()
    {
        NotVerified.SetActive(true);
        Verified.SetActive(false);
        NotVerifiedLabel.Text = PendingText;
        SetDetail(PendingDetail);
    }

    private void SetDetail(string text)
    {
        if (Detail is not null)
        {
            Detail.Text = text;
        }
    }
}
