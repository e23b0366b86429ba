/*
 * Checks the values that config, GameDetails and database keep for the whole process: the service
 * addresses, the row lists and records, and their return to the start through ProcessState.Reset.
 * The constructor resets and sets a known service root before each test, and Dispose resets again
 * so that later tests do not see leftover records. The addresses are read by field name through
 * reflection, which lets one table cover them.
 */
using System.Reflection;
using Duelora.Client.Core;
using Duelora.Client.Core.Records;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Core;

[Collection(ProcessStateCollection.Name)]
public sealed class StoreTests : IDisposable
{
    private const string Root = "http://127.0.0.1:5055/duelora/coredata/";

    /// <summary>
    /// Reset leaves the service root alone, so it must be set here as well; otherwise the https
    /// root one test sets would carry over into the next.
    /// </summary>
    public StoreTests()
    {
        ProcessState.Reset();
        config.SetBaseUrl(Root);
    }

    public void Dispose() => ProcessState.Reset();

    /// <summary>
    /// The names must match the static fields of config letter for letter, case included:
    /// CoinDetailsURL and LoginUrl end differently, and a wrong name makes the lookup return null
    /// and the test fail with an exception.
    /// </summary>
    public static TheoryData<string, string> Endpoints => new()
    {
        { "SignupUrl", "sign_up.php" }, { "LoginUrl", "login.php" }, { "PurchaseHistUrl", "purchase_history.php" },
        { "ReferHistUrl", "refer_history.php" }, { "WithdrawHistUrl", "withdrawal_history.php" }, { "UserUrl", "update_user.php" },
        { "WithdrawUrlBank", "withdrawbank.php" }, { "WithdrawUrlCrypto", "withdrawcrypto.php" }, { "CoinDetailsURL", "coinsync.php" },
        { "GamedataUrl", "gamedata.php" }, { "LockedTokenHistUrl", "locked_history.php" }, { "BonusTokenHistUrl", "bonus_token_history.php" },
        { "KycUrl", "kyc.php" }, { "KycFileUrl", "kyc_file.php" }, { "KycChkUrl", "kyc_chk.php" },
        { "CreateKnockoutUrl", "createknockout.php" }, { "CoinUpdateUrl", "coinupdate.php" }, { "GamePlayDataUrl", "gamedetails.php" },
        { "MatchPlayerDataUrl", "matchuserdetails.php" }, { "JoinMatchUrl", "joinmatch.php" }, { "CancelMatchUrl", "matchcancel.php" },
        { "MessageUrl", "msg_feedback.php" }, { "GamePlayDataByMatchIDUrl", "gamebymatchid.php" }, { "EndMatchUrl", "matchend.php" },
        { "SubmitResultUrl", "submitresult.php" }, { "MatchRequestUrl", "matchrequest.php" }, { "NotificationUrl", "n_his.php" },
        { "LockedTokenHistInsertUrl", "locked_history_insert.php" }, { "ChatPostUrl", "chat.php" }, { "ChatGetUrl", "chat_get.php" },
    };

    /// <summary>
    /// The addresses are stored strings, so a change of root has to rewrite them; the second
    /// SetBaseUrl catches one that was set only at the start.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endpoints))]
    public void Endpoint_url_is_the_service_root_followed_by_its_file(string name, string file)
    {
        Assert.Equal(Root + file, UrlStatic(name));

        config.SetBaseUrl("https://duelora.example/app/duelora/coredata/");

        Assert.Equal("https://duelora.example/app/duelora/coredata/" + file, UrlStatic(name));
    }

    /// <summary>
    /// In turn: no closing slash, wrong path, wrong scheme, no scheme, a query after the path, and
    /// an empty string. A refused root must change nothing, so base_url and the address built from
    /// it keep the earlier value.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5055/duelora/coredata")]
    [InlineData("http://127.0.0.1:5055/")]
    [InlineData("ftp://127.0.0.1/duelora/coredata/")]
    [InlineData("127.0.0.1/duelora/coredata/")]
    [InlineData("http://127.0.0.1/duelora/coredata/?x=1")]
    [InlineData("")]
    public void A_root_that_is_not_an_http_url_ending_in_the_core_data_path_is_refused(string url)
    {
        Assert.Throws<ArgumentException>(() => config.SetBaseUrl(url));

        Assert.Equal(Root, config.base_url);
        Assert.Equal(Root + "login.php", config.LoginUrl);
    }

    [Fact]
    public void Row_lists_start_as_a_thousand_empty_slots_and_records_start_empty()
    {
        // Array covariance lets lists of different row types share one array. Their slots start as
        // null, so code reading a row before an answer has come must expect null.
        object?[][] lists = [config.purchaseList, config.referHisList, config.withdrawList, config.lockedTokenList, config.bonusTokenList,
            config.gameplaydataList, config.matchplayerdataList, config.notificationList, config.chatList];

        Assert.All(lists, list => Assert.Equal(1000, list.Length));
        Assert.All(lists, list => Assert.All(list, Assert.Null));
        Assert.Null(config.user_data.user_id);
        Assert.Null(config.hisData.valid);
        Assert.Null(config.AdminFee);
    }

    [Fact]
    public void Reset_returns_every_process_wide_value_to_its_start_and_keeps_the_service_root()
    {
        config.user_data = new user { user_id = "7", token = "t" };
        config.hisData.valid = "1";
        // Cut to one row, so that a length of 1000 afterwards proves Reset made a new list.
        config.gameplaydataList = [new GamePlayDataList { MatchID = "5" }];
        config.HostFee = "2";
        GameDetails.MatchArrayID = 3;
        GameDetails.MatchID = "5";
        database.scene = "home_page";

        ProcessState.Reset();

        Assert.Null(config.user_data.user_id);
        Assert.Null(config.hisData.valid);
        Assert.Equal(1000, config.gameplaydataList.Length);
        Assert.Null(config.HostFee);
        Assert.Equal(0, GameDetails.MatchArrayID);
        Assert.Null(GameDetails.MatchID);
        Assert.Null(database.scene);
        Assert.Equal(Root + "chat_get.php", config.ChatGetUrl);
    }

    [Fact]
    public void A_registered_owner_is_reset_with_the_rest()
    {
        var flag = true;
        ProcessState.Register(() => flag = false);

        ProcessState.Reset();

        Assert.False(flag);
    }

    private static string? UrlStatic(string name) =>
        (string?)typeof(config).GetField(name, BindingFlags.Public | BindingFlags.Static)!.GetValue(null);
}
