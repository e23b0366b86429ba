using static Duelora.Client.Core.Requests.ReadFailure;
using static Duelora.Client.Core.Requests.TransportFailure;

namespace Duelora.Client.Core.Requests;

/// <summary>The overlay and failure rules of the runner's 30 operations and of the additions beside them.</summary>
public static class OperationRules
{
    // Account, settings and notifications.
    public static readonly OperationRule Sign_Up = new(nameof(Sign_Up), Overlay.Shown, T1, R1);
    public static readonly OperationRule Login = new(nameof(Login), Overlay.Shown, T4, R1);
    public static readonly OperationRule User = new(nameof(User), Overlay.Shown, T1, R1);
    public static readonly OperationRule KYC = new(nameof(KYC), Overlay.Shown, T1, R1);
    public static readonly OperationRule UploadFileCo = new(nameof(UploadFileCo), Overlay.Shown, T7, R3);
    public static readonly OperationRule KycChk = new(nameof(KycChk), Overlay.HiddenAtStart, T7, R3);
    public static readonly OperationRule Message = new(nameof(Message), Overlay.Shown, T1, R2);
    public static readonly OperationRule NotificationHistory = new(nameof(NotificationHistory), Overlay.Shown, T2, R1);
    public static readonly OperationRule Gamedata = new(nameof(Gamedata), Overlay.Shown, T5, R1);

    // Password recovery and change, beside the 30: a failed transfer says to check the connection.
    public static readonly OperationRule PasswordReset = new(nameof(PasswordReset), Overlay.Shown, T1, R1);
    public static readonly OperationRule PasswordResetConfirm = new(nameof(PasswordResetConfirm), Overlay.Shown, T1, R1);
    public static readonly OperationRule ChangePassword = new(nameof(ChangePassword), Overlay.Shown, T1, R1);

    // Wallet and histories.
    public static readonly OperationRule CoinDetails = new(nameof(CoinDetails), Overlay.Shown, T5, R1);
    public static readonly OperationRule CoinUpdate = new(nameof(CoinUpdate), Overlay.Shown, T3, R1);
    public static readonly OperationRule WithdrawBank = new(nameof(WithdrawBank), Overlay.Shown, T1, R1);
    public static readonly OperationRule WithdrawCrypto = new(nameof(WithdrawCrypto), Overlay.Shown, T1, R1);
    public static readonly OperationRule PurchaseHistory = new(nameof(PurchaseHistory), Overlay.Shown, T1, R1);
    public static readonly OperationRule WithdrawHistory = new(nameof(WithdrawHistory), Overlay.Shown, T1, R1);
    public static readonly OperationRule ReferHistory = new(nameof(ReferHistory), Overlay.Shown, T2, R1);
    public static readonly OperationRule LockedTokenHistory = new(nameof(LockedTokenHistory), Overlay.Shown, T2, R1);
    public static readonly OperationRule BonusTokenHistory = new(nameof(BonusTokenHistory), Overlay.Shown, T2, R1);
    public static readonly OperationRule LockedTokenHisInsert = new(nameof(LockedTokenHisInsert), Overlay.Shown, T1, R1);

    // Matches and chat.
    public static readonly OperationRule CreateKnockout = new(nameof(CreateKnockout), Overlay.Shown, T3, R1);
    public static readonly OperationRule GamePlayData = new(nameof(GamePlayData), Overlay.Shown, T1, R1);
    public static readonly OperationRule GamePlayDataByMatchID = new(nameof(GamePlayDataByMatchID), Overlay.Shown, T1, R1);
    public static readonly OperationRule MatchPlayerData = new(nameof(MatchPlayerData), Overlay.Shown, T1, R1);
    public static readonly OperationRule JoinMatch = new(nameof(JoinMatch), Overlay.Shown, T1, R1);
    public static readonly OperationRule SubmitResult = new(nameof(SubmitResult), Overlay.Shown, T3, R1);
    public static readonly OperationRule CancelMatch = new(nameof(CancelMatch), Overlay.Shown, T1, R1);
    public static readonly OperationRule RequestUser = new(nameof(RequestUser), Overlay.Shown, T1, R1);
    public static readonly OperationRule EndMatch = new(nameof(EndMatch), Overlay.Shown, T1, R1);
    public static readonly OperationRule ChatGet = new(nameof(ChatGet), Overlay.Untouched, T6, R1);
    public static readonly OperationRule ChatPost = new(nameof(ChatPost), Overlay.Untouched, T7, R3);

    // Additions beside the 30 operations: they react as the lists and lookups they sit beside.
    public static readonly OperationRule MatchReceipt = new(nameof(MatchReceipt), Overlay.Shown, T1, R1);
    public static readonly OperationRule MatchHistory = new(nameof(MatchHistory), Overlay.Shown, T2, R1);
}
