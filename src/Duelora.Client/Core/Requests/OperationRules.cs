/*
 * Holds one shared, immutable rule per server operation, pairing its overlay treatment with its
 * reactions to a failed transfer and to an unreadable answer. A Request carries its rule from
 * construction, passes it to the runner's BeginOverlay as it starts, and hands itself to Finish
 * with the outcome. A rule that sets no Repeat gets Repeat.Never, the enum's zero value, so
 * sending twice has to be opted into. Two similar names meet here: Read.X is the ReadFailure
 * alias, while Repeat.Read marks a request that changes nothing.
 */
using Read = Duelora.Client.Core.Requests.ReadFailure;
using Transport = Duelora.Client.Core.Requests.TransportFailure;

namespace Duelora.Client.Core.Requests;

/// <summary>The overlay and failure rules of the runner's 30 operations and of the additions beside them, and which of their requests may go twice.</summary>
public static class OperationRules
{
    // Account, settings and notifications.
    public static readonly OperationRule Sign_Up = new(nameof(Sign_Up), Overlay.Shown, Transport.ConnectionPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Keyed };
    /// <summary>
    /// Keyed lets a second copy get the first one's answer instead of counting as another login.
    /// The start-up screen runs this too, setting the runner's FailureContext before the send and
    /// clearing it in its completion.
    /// </summary>
    public static readonly OperationRule Login = new(nameof(Login), Overlay.Shown, Transport.LoggedNetworkErrorPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Keyed };
    public static readonly OperationRule User = new(nameof(User), Overlay.Shown, Transport.ConnectionPopUp, Read.NetworkErrorPopUp);
    public static readonly OperationRule KYC = new(nameof(KYC), Overlay.Shown, Transport.ConnectionPopUp, Read.NetworkErrorPopUp);
    /// <summary>
    /// Both failures stay silent for the user: the overlay goes and only the log tells. A file that
    /// LocalFile cannot read, or one over 5 * 1024 * 1024 = 5,242,880 bytes, yields empty bytes
    /// rather than a failure, so it does not trigger these reactions by itself.
    /// </summary>
    public static readonly OperationRule UploadFileCo = new(nameof(UploadFileCo), Overlay.Shown, Transport.LogOnly, Read.LogOnly);
    /// <summary>
    /// HiddenAtStart with two LogOnly reactions keeps this check out of sight, whether it succeeds
    /// or fails.
    /// </summary>
    public static readonly OperationRule KycChk = new(nameof(KycChk), Overlay.HiddenAtStart, Transport.LogOnly, Read.LogOnly) { Repeat = Repeat.Read };
    public static readonly OperationRule Message = new(nameof(Message), Overlay.Shown, Transport.ConnectionPopUp, Read.NetworkErrorPopUpThenLog);
    /// <summary>
    /// The pop-up reads "Network Error PopUp", label text included; NetworkErrorPopUp would change
    /// what the user sees to "Network Error".
    /// </summary>
    public static readonly OperationRule NotificationHistory = new(nameof(NotificationHistory), Overlay.Shown, Transport.NetworkErrorLabelPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Read };
    public static readonly OperationRule Gamedata = new(nameof(Gamedata), Overlay.Shown, Transport.NetworkErrorPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Read };

    // Password recovery and change, beside the 30: a failed transfer says to check the connection.
    public static readonly OperationRule PasswordReset = new(nameof(PasswordReset), Overlay.Shown, Transport.ConnectionPopUp, Read.NetworkErrorPopUp);
    public static readonly OperationRule PasswordResetConfirm = new(nameof(PasswordResetConfirm), Overlay.Shown, Transport.ConnectionPopUp, Read.NetworkErrorPopUp);
    public static readonly OperationRule ChangePassword = new(nameof(ChangePassword), Overlay.Shown, Transport.ConnectionPopUp, Read.NetworkErrorPopUp);

    // Wallet and histories.
    public static readonly OperationRule CoinDetails = new(nameof(CoinDetails), Overlay.Shown, Transport.NetworkErrorPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Read };
    /// <summary>
    /// The user sees the transport's own words, such as "HTTP/1.1 404 Not Found". When the send
    /// throws, Request.Guard supplies the exception's message as the failure.
    /// </summary>
    public static readonly OperationRule CoinUpdate = new(nameof(CoinUpdate), Overlay.Shown, Transport.OwnDescriptionPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Keyed };
    /// <summary>
    /// Keyed only declares that a repeat is harmless; the key itself comes from the body, through
    /// RequestBody.Keyed or MoneyForm, so rule and body must change together.
    /// </summary>
    public static readonly OperationRule WithdrawBank = new(nameof(WithdrawBank), Overlay.Shown, Transport.ConnectionPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Keyed };
    public static readonly OperationRule WithdrawCrypto = new(nameof(WithdrawCrypto), Overlay.Shown, Transport.ConnectionPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Keyed };
    public static readonly OperationRule PurchaseHistory = new(nameof(PurchaseHistory), Overlay.Shown, Transport.ConnectionPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Read };
    public static readonly OperationRule WithdrawHistory = new(nameof(WithdrawHistory), Overlay.Shown, Transport.ConnectionPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Read };
    public static readonly OperationRule ReferHistory = new(nameof(ReferHistory), Overlay.Shown, Transport.NetworkErrorLabelPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Read };
    public static readonly OperationRule LockedTokenHistory = new(nameof(LockedTokenHistory), Overlay.Shown, Transport.NetworkErrorLabelPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Read };
    public static readonly OperationRule BonusTokenHistory = new(nameof(BonusTokenHistory), Overlay.Shown, Transport.NetworkErrorLabelPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Read };
    /// <summary>
    /// Keyed, unlike the Read histories above it: a repeat relies on the key, not on the request
    /// changing nothing.
    /// </summary>
    public static readonly OperationRule LockedTokenHisInsert = new(nameof(LockedTokenHisInsert), Overlay.Shown, Transport.ConnectionPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Keyed };

    // Matches and chat.
    public static readonly OperationRule CreateKnockout = new(nameof(CreateKnockout), Overlay.Shown, Transport.OwnDescriptionPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Keyed };
    public static readonly OperationRule GamePlayData = new(nameof(GamePlayData), Overlay.Shown, Transport.ConnectionPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Read };
    public static readonly OperationRule GamePlayDataByMatchID = new(nameof(GamePlayDataByMatchID), Overlay.Shown, Transport.ConnectionPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Read };
    public static readonly OperationRule MatchPlayerData = new(nameof(MatchPlayerData), Overlay.Shown, Transport.ConnectionPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Read };
    public static readonly OperationRule JoinMatch = new(nameof(JoinMatch), Overlay.Shown, Transport.ConnectionPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Keyed };
    public static readonly OperationRule SubmitResult = new(nameof(SubmitResult), Overlay.Shown, Transport.OwnDescriptionPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Keyed };
    public static readonly OperationRule CancelMatch = new(nameof(CancelMatch), Overlay.Shown, Transport.ConnectionPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Keyed };
    public static readonly OperationRule RequestUser = new(nameof(RequestUser), Overlay.Shown, Transport.ConnectionPopUp, Read.NetworkErrorPopUp);
    /// <summary>
    /// Without a Repeat this is sent once, unlike CancelMatch, so a node lost under it ends in the
    /// connection pop-up.
    /// </summary>
    public static readonly OperationRule EndMatch = new(nameof(EndMatch), Overlay.Shown, Transport.ConnectionPopUp, Read.NetworkErrorPopUp);
    /// <summary>
    /// The overlay may belong to another operation, so a failed transfer leaves it alone; an
    /// unreadable answer still hides it.
    /// </summary>
    public static readonly OperationRule ChatGet = new(nameof(ChatGet), Overlay.Untouched, Transport.ConnectionPopUpOverOverlay, Read.NetworkErrorPopUp) { Repeat = Repeat.Read };
    /// <summary>
    /// With Untouched, LogOnly leaves the overlay as it is. A second copy would count as a new
    /// post, hence no Repeat.
    /// </summary>
    public static readonly OperationRule ChatPost = new(nameof(ChatPost), Overlay.Untouched, Transport.LogOnly, Read.LogOnly);

    // Additions beside the 30 operations: they react as the lists and lookups they sit beside.
    public static readonly OperationRule MatchReceipt = new(nameof(MatchReceipt), Overlay.Shown, Transport.ConnectionPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Read };
    public static readonly OperationRule MatchHistory = new(nameof(MatchHistory), Overlay.Shown, Transport.NetworkErrorLabelPopUp, Read.NetworkErrorPopUp) { Repeat = Repeat.Read };
}
