using Duelora.Client.Core;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Account.KycVerification;

/// <summary>
/// The verification badge: asks the service at start, and one state from its answer (not
/// submitted, pending, verified, rejected with the operator's reason) drives the badge, the
/// words under it and whether the two steps are offered. An answer without a state counts as
/// verified unless its valid is "0".
/// </summary>
public sealed class kycchk : Controller
{
    public const string NotVerifiedText = "Not verified yet";
    public const string PendingText = "Pending review";
    public const string RejectedText = "Rejected";
    public const string PendingDetail = "Your details and your document are in. We check them and update your status here.";
    public const string VerifiedDetail = "Your identity is verified. There is nothing more to send.";

    public const string StateNone = "none";
    public const string StatePending = "pending";
    public const string StateVerified = "verified";
    public const string StateRejected = "rejected";

    public Element Verified = null!;
    public Element NotVerified = null!;

    /// <summary>The words of the unverified badge.</summary>
    public Label NotVerifiedLabel = null!;

    /// <summary>Under the badge: the service's words on an unverified account, or what a pending review means.</summary>
    public Label? Detail;

    /// <summary>The two steps (details, document), offered only while something is to be sent.</summary>
    public Element[] Steps = [];
    public database Database = null!;

    /// <summary>Where the verification stands, as last shown.</summary>
    public string State { get; private set; } = StateNone;

    protected internal override void Awake() => Database = Screen.Get<database>();

    protected internal override void Start() => Database.KycChk(config.KycChkUrl, data).Start(Screen.Tasks);

    public void data()
    {
        var answer = config.kycCheck;
        var state = answer.Status is StateNone or StatePending or StateVerified or StateRejected ? answer.Status : answer.valid != "0" ? StateVerified : StateNone;
        Show(state, state == StateVerified ? VerifiedDetail : answer.message ?? "");
    }

    /// <summary>Both halves were sent this visit: the badge says the review is under way.</summary>
    public void ShowPending() => Show(StatePending, PendingDetail);

    private void Show(string state, string detail)
    {
        State = state;
        Verified.SetActive(state == StateVerified);
        NotVerified.SetActive(state != StateVerified);
        NotVerifiedLabel.Text = state switch
        {
            StatePending => PendingText,
            StateRejected => RejectedText,
            _ => NotVerifiedText,
        };
        if (Detail is not null)
        {
            Detail.Text = detail;
        }

        foreach (var step in Steps)
        {
            step.SetActive(state is StateNone or StateRejected);
        }
    }
}
