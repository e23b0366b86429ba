using Duelora.Client.Core.Records;

namespace Duelora.Client.Core;

/// <summary>
/// The process-wide shared store: the service's base URL and endpoint URLs, the game
/// settings, the current records and the row lists of the last answers. Only the UI thread
/// touches it, so it has no locks.
/// </summary>
public static class config
{
    /// <summary>Every row list starts with this many empty slots.</summary>
    public const int EmptyListSlots = 1000;

    /// <summary>The path every service root ends in.</summary>
    public const string CoreDataPath = "/duelora/coredata/";

    /// <summary>Used until the app's start-up names the service it talks to.</summary>
    public const string DefaultBaseUrl = "http://127.0.0.1:8080/duelora/coredata/";

    /// <summary>The service root; change it with <see cref="SetBaseUrl"/>, which recomposes the endpoint URLs.</summary>
    public static string base_url { get; private set; } = DefaultBaseUrl;

    // Game settings, copied as text from the settings answer at start.
    public static string? CryptoLimit;
    public static string? BankLimit;
    public static string? BuyLimit;
    public static string? DashBonus;
    public static string? OtherBonus;
    public static string? ZOLtoUSD;
    public static string? Dash;
    public static string? BTC;
    public static string? ZOL;
    public static string? ETH;
    public static string? LTC;
    public static string? AdminFee;
    public static string? HostFee;

    /// <summary>The public web root from the last settings answer: null before one arrived, "" when the service has none.</summary>
    public static string? PublicUrl;

    /// <summary>
    /// Set by a host whose own service keeps mail in a local outbox (no mail server): the command
    /// that prints it, shown where the user waits for a mailed code. Null otherwise.
    /// </summary>
    public static string? MailOutboxCommand;

    // The current records: the last answer of each kind.
    public static user user_data = new();
    public static ServerResponse serverResponse = new();
    public static HisData hisData = new();
    public static CoinDetails coinDetails = new();
    public static GameData gameData = new();
    public static MatchPlayerData matchplayerData = new();
    public static MatchReceipt matchReceipt = new();
    public static KycCheck kycCheck = new();

    // The row lists of the last valid list answers.
    public static PurchaseList?[] purchaseList = EmptyRows<PurchaseList>();
    public static ReferHisList?[] referHisList = EmptyRows<ReferHisList>();
    public static WithdrawList?[] withdrawList = EmptyRows<WithdrawList>();
    public static LockedTokenList?[] lockedTokenList = EmptyRows<LockedTokenList>();
    public static BonusTokenList?[] bonusTokenList = EmptyRows<BonusTokenList>();
    public static GamePlayDataList?[] gameplaydataList = EmptyRows<GamePlayDataList>();
    public static MatchPlayerDataList?[] matchplayerdataList = EmptyRows<MatchPlayerDataList>();
    public static NotificationList?[] notificationList = EmptyRows<NotificationList>();
    public static ChatList?[] chatList = EmptyRows<ChatList>();
    public static MatchReceiptList?[] matchReceiptList = EmptyRows<MatchReceiptList>();
    public static MatchHistoryList?[] matchHistoryList = EmptyRows<MatchHistoryList>();

    // The endpoint URLs, composed from base_url.
    public static string SignupUrl = "";
    public static string LoginUrl = "";
    public static string PurchaseHistUrl = "";
    public static string ReferHistUrl = "";
    public static string WithdrawHistUrl = "";
    public static string UserUrl = "";
    public static string WithdrawUrlBank = "";
    public static string WithdrawUrlCrypto = "";
    public static string CoinDetailsURL = "";
    public static string GamedataUrl = "";
    public static string LockedTokenHistUrl = "";
    public static string BonusTokenHistUrl = "";
    public static string KycUrl = "";
    public static string KycFileUrl = "";
    public static string KycChkUrl = "";
    public static string CreateKnockoutUrl = "";
    public static string CoinUpdateUrl = "";
    public static string GamePlayDataUrl = "";
    public static string MatchPlayerDataUrl = "";
    public static string JoinMatchUrl = "";
    public static string CancelMatchUrl = "";
    public static string MessageUrl = "";
    public static string GamePlayDataByMatchIDUrl = "";
    public static string EndMatchUrl = "";
    public static string SubmitResultUrl = "";
    public static string MatchRequestUrl = "";
    public static string NotificationUrl = "";
    public static string LockedTokenHistInsertUrl = "";
    public static string ChatPostUrl = "";
    public static string ChatGetUrl = "";

    // Additions beside the 30 operations.
    public static string LogoutUrl = "";
    public static string EventsUrl = "";
    public static string MatchReceiptUrl = "";
    public static string MatchHistoryUrl = "";
    public static string PurchaseLinkUrl = "";
    public static string PurchaseStatusUrl = "";
    public static string LimitsUrl = "";
    public static string PasswordResetUrl = "";
    public static string PasswordResetConfirmUrl = "";
    public static string ChangePasswordUrl = "";
    public static string TotpSetupUrl = "";
    public static string TotpConfirmUrl = "";
    public static string TotpDisableUrl = "";
    public static string SessionsUrl = "";
    public static string SessionRevokeUrl = "";

    static config()
    {
        ComposeUrls();
        ProcessState.Register(Reset);
    }

    /// <summary>
    /// Names the service root at start: an absolute http(s) URL whose path ends in
    /// "/duelora/coredata/". Every endpoint URL is composed again from it.
    /// </summary>
    public static void SetBaseUrl(string url)
    {
        if (!IsServiceRoot(url))
        {
            throw new ArgumentException($"The service root must be an http(s) URL ending in \"{CoreDataPath}\": {url}", nameof(url));
        }
        base_url = url;
        ComposeUrls();
    }

    public static bool IsServiceRoot(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.AbsolutePath.EndsWith(CoreDataPath, StringComparison.Ordinal)
        && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment);

    private static T?[] EmptyRows<T>() where T : class => new T?[EmptyListSlots];

    private static void ComposeUrls()
    {
        SignupUrl = base_url + "sign_up.php";
        LoginUrl = base_url + "login.php";
        PurchaseHistUrl = base_url + "purchase_history.php";
        ReferHistUrl = base_url + "refer_history.php";
        WithdrawHistUrl = base_url + "withdrawal_history.php";
        UserUrl = base_url + "update_user.php";
        WithdrawUrlBank = base_url + "withdrawbank.php";
        WithdrawUrlCrypto = base_url + "withdrawcrypto.php";
        CoinDetailsURL = base_url + "coinsync.php";
        GamedataUrl = base_url + "gamedata.php";
        LockedTokenHistUrl = base_url + "locked_history.php";
        BonusTokenHistUrl = base_url + "bonus_token_history.php";
        KycUrl = base_url + "kyc.php";
        KycFileUrl = base_url + "kyc_file.php";
        KycChkUrl = base_url + "kyc_chk.php";
        CreateKnockoutUrl = base_url + "createknockout.php";
        CoinUpdateUrl = base_url + "coinupdate.php";
        GamePlayDataUrl = base_url + "gamedetails.php";
        MatchPlayerDataUrl = base_url + "matchuserdetails.php";
        JoinMatchUrl = base_url + "joinmatch.php";
        CancelMatchUrl = base_url + "matchcancel.php";
        MessageUrl = base_url + "msg_feedback.php";
        GamePlayDataByMatchIDUrl = base_url + "gamebymatchid.php";
        EndMatchUrl = base_url + "matchend.php";
        SubmitResultUrl = base_url + "submitresult.php";
        MatchRequestUrl = base_url + "matchrequest.php";
        NotificationUrl = base_url + "n_his.php";
        LockedTokenHistInsertUrl = base_url + "locked_history_insert.php";
        ChatPostUrl = base_url + "chat.php";
        ChatGetUrl = base_url + "chat_get.php";
        LogoutUrl = base_url + "logout.php";
        EventsUrl = base_url + "events";
        MatchReceiptUrl = base_url + "match_receipt.php";
        MatchHistoryUrl = base_url + "match_history.php";
        PurchaseLinkUrl = base_url + "purchase_link.php";
        PurchaseStatusUrl = base_url + "purchase_status.php";
        LimitsUrl = base_url + "limits.php";
        PasswordResetUrl = base_url + "password_reset.php";
        PasswordResetConfirmUrl = base_url + "password_reset_confirm.php";
        ChangePasswordUrl = base_url + "change_password.php";
        TotpSetupUrl = base_url + "totp_setup.php";
        TotpConfirmUrl = base_url + "totp_confirm.php";
        TotpDisableUrl = base_url + "totp_disable.php";
        SessionsUrl = base_url + "sessions.php";
        SessionRevokeUrl = base_url + "session_revoke.php";
    }

    /// <summary>The start state: settings unset, records empty, lists of empty slots; the service root stays.</summary>
    private static void Reset()
    {
        CryptoLimit = BankLimit = BuyLimit = DashBonus = OtherBonus = ZOLtoUSD = null;
        Dash = BTC = ZOL = ETH = LTC = AdminFee = HostFee = null;
        PublicUrl = null;
        MailOutboxCommand = null;
        user_data = new();
        serverResponse = new();
        hisData = new();
        coinDetails = new();
        gameData = new();
        matchplayerData = new();
        matchReceipt = new();
        kycCheck = new();
        purchaseList = EmptyRows<PurchaseList>();
        referHisList = EmptyRows<ReferHisList>();
        withdrawList = EmptyRows<WithdrawList>();
        lockedTokenList = EmptyRows<LockedTokenList>();
        bonusTokenList = EmptyRows<BonusTokenList>();
        gameplaydataList = EmptyRows<GamePlayDataList>();
        matchplayerdataList = EmptyRows<MatchPlayerDataList>();
        notificationList = EmptyRows<NotificationList>();
        chatList = EmptyRows<ChatList>();
        matchReceiptList = EmptyRows<MatchReceiptList>();
        matchHistoryList = EmptyRows<MatchHistoryList>();
        ComposeUrls();
    }
}
