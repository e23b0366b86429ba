/*
 * Runs database operations against a scripted server that drops, stalls, refuses or garbles its
 * answer, then checks the pop-up, the loading overlay, the log and the stored records. A theory
 * row names an operation; Files gives the server file to script and Calls the request to build,
 * and RunToEnd starts it and pumps until it is finished. The completion passed in only counts, so
 * a count of zero shows that the failure path never reached the caller. The config records and
 * database.scene are static and outlive a screen, which is why the class belongs to the
 * process-state collection.
 */
using Duelora.Client.Core;
using Duelora.Client.Core.Records;
using Duelora.Client.Core.Requests;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Core;

/// <summary>What the user sees (and the log records) when a transfer fails or an answer cannot be read.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class FailureReactionTests : IAsyncLifetime
{
    private ScriptedServer server = null!;
    private ClientHarness client = null!;
    private database db = null!;
    private int completions;

    public async Task InitializeAsync()
    {
        server = await ScriptedServer.StartAsync();
        // The one-second limit is what turns the Stalled fault, a reply held back for 30 seconds,
        // into a failure. Both screens must be registered: the tests run on probe, and home_page
        // is where closing the pop-up can lead.
        client = new ClientHarness(server.BaseUrl, TimeSpan.FromSeconds(1)).WithRunnerScreen("probe").WithRunnerScreen("home_page");
        config.user_data = new user { user_id = "u7" };
        db = client.Open("probe");
    }

    public async Task DisposeAsync()
    {
        client.Dispose();
        await server.DisposeAsync();
    }

    public enum Fault
    {
        Dropped,
        Status500,
        Status404,
        Stalled,
    }

    /// <summary>
    /// The database is a parameter because the table is static while each test opens its own. The
    /// arguments are fillers; the upload's path does not exist, yet its request is still posted, so
    /// the server's reply decides the outcome.
    /// </summary>
    private static readonly Dictionary<string, Func<database, Action, Request>> Calls = new()
    {
        ["Sign_Up"] = (db, d) => db.Sign_Up(config.SignupUrl, "n", "p", "e", "r", "t", d),
        ["Login"] = (db, d) => db.Login(config.LoginUrl, "ann", "pw", d),
        ["NotificationHistory"] = (db, d) => db.NotificationHistory(config.NotificationUrl, d),
        ["CoinUpdate"] = (db, d) => db.CoinUpdate(config.CoinUpdateUrl, d),
        ["CoinDetails"] = (db, d) => db.CoinDetails(config.CoinDetailsURL, d),
        ["ChatGet"] = (db, d) => db.ChatGet(config.ChatGetUrl, "m1", "0", d),
        ["ChatPost"] = (db, d) => db.ChatPost(config.ChatPostUrl, "m1", "hi", d),
        ["KycChk"] = (db, d) => db.KycChk(config.KycChkUrl, d),
        ["UploadFileCo"] = (db, d) => db.UploadFileCo(config.KycFileUrl, "/no/such/file.png", d),
        ["Message"] = (db, d) => db.Message(config.MessageUrl, "m", "s", d),
        ["PurchaseHistory"] = (db, d) => db.PurchaseHistory(config.PurchaseHistUrl, d),
        ["Gamedata"] = (db, d) => db.Gamedata(config.GamedataUrl, d),
        ["JoinMatch"] = (db, d) => db.JoinMatch(config.JoinMatchUrl, "m1", "1", d),
        ["KYC"] = (db, d) => db.KYC(config.KycUrl, "a", "b", "c", "d", "e", d),
    };

    /// <summary>
    /// An operation used in a theory row needs an entry here as well as in Calls, or the lookup
    /// throws. KYC has none because its only test scripts kyc.php directly.
    /// </summary>
    private static readonly Dictionary<string, string> Files = new()
    {
        ["Sign_Up"] = "sign_up.php",
        ["Login"] = "login.php",
        ["NotificationHistory"] = "n_his.php",
        ["CoinUpdate"] = "coinupdate.php",
        ["CoinDetails"] = "coinsync.php",
        ["ChatGet"] = "chat_get.php",
        ["ChatPost"] = "chat.php",
        ["KycChk"] = "kyc_chk.php",
        ["UploadFileCo"] = "kyc_file.php",
        ["Message"] = "msg_feedback.php",
        ["PurchaseHistory"] = "purchase_history.php",
        ["Gamedata"] = "gamedata.php",
        ["JoinMatch"] = "joinmatch.php",
    };

    // operation, fault, overlay before, pop-up text (null: none), overlay after, info line, error line (substring)
    public static TheoryData<string, Fault, bool, string?, bool, string?, string?> TransportFailures => new()
    {
        { "Sign_Up", Fault.Dropped, false, "Check Your Internet Connection", false, null, null },                  // ConnectionPopUp
        { "JoinMatch", Fault.Stalled, false, "Check Your Internet Connection", false, null, null },                 // ConnectionPopUp past the transfer limit
        { "NotificationHistory", Fault.Dropped, false, "Network Error PopUp", false, null, null },                  // NetworkErrorLabelPopUp
        { "CoinUpdate", Fault.Status404, false, "HTTP/1.1 404 Not Found", false, null, null },                      // OwnDescriptionPopUp
        { "Login", Fault.Status500, false, "Network Error", false, "Network Error PopUp", null },                    // LoggedNetworkErrorPopUp
        { "CoinDetails", Fault.Dropped, false, "Network Error", false, null, null },                                // NetworkErrorPopUp
        { "Gamedata", Fault.Status500, false, "Network Error", false, null, null },                                 // NetworkErrorPopUp
        { "ChatGet", Fault.Dropped, true, "Check Your Internet Connection", true, null, null },                     // ConnectionPopUpOverOverlay
        { "KycChk", Fault.Status500, true, null, false, null, "500" },                                              // LogOnly, hides at start
        { "UploadFileCo", Fault.Status500, false, null, false, null, "500" },                                       // LogOnly
        { "ChatPost", Fault.Status500, true, null, true, null, "500" },                                             // LogOnly, never touches the overlay
    };

    [Theory]
    [MemberData(nameof(TransportFailures))]
    public async Task A_transport_failure_takes_the_operations_reaction_and_never_runs_the_completion(
        string operation, Fault fault, bool overlayBefore, string? popUp, bool overlayAfter, string? info, string? error)
    {
        // Always rather than a single queued reply, since some operations are sent again after a
        // dropped connection and the second try must fail too. The 500 reply carries a body with
        // valid 1, so a client that read it despite the status would run the completion and be
        // caught.
        server.Always(Files[operation], fault switch
        {
            Fault.Dropped => Reply.Dropped(),
            Fault.Status500 => Reply.WithStatus(500, """{"valid":"1"}"""),
            Fault.Status404 => Reply.WithStatus(404),
            _ => new Reply { Delay = TimeSpan.FromSeconds(30), Body = """{"valid":"1"}""" },
        });
        db.loading.SetActive(overlayBefore);
        // Kept as a reference and compared with Assert.Same below: a failure must not put even an
        // equal new record in its place.
        var storedBefore = config.serverResponse;

        await RunToEnd(operation);

        Assert.Equal(popUp is not null, db.PopUp.Showing);
        if (popUp is not null)
        {
            Assert.Equal(popUp, db.PopUp.Text.Text);
        }
        // Three outcomes are covered: KycChk starts with the overlay up and ends with it down,
        // ChatGet and ChatPost leave it up, and the others start and end without it.
        Assert.Equal(overlayAfter, db.loading.Visible);
        Assert.Equal(0, completions);
        Assert.Same(storedBefore, config.serverResponse);
        Assert.Null(db.response);
        Assert.Equal(info is null ? [] : [info], client.Log.Infos);
        if (error is null)
        {
            Assert.Empty(client.Log.Errors);
        }
        else
        {
            Assert.Contains(error, Assert.Single(client.Log.Errors), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// In the PurchaseHistory rows the outer object is readable and only the text inside AllData
    /// fails: it holds an object instead of a list, is empty, or is missing. The third Sign_Up body
    /// is valid JSON, but a list where an object is needed.
    /// </summary>
    public static TheoryData<string, string, string?, bool> UnreadableAnswers => new()
    {
        // operation, body, pop-up (null: none), logged at error level (else info or nothing)
        { "Sign_Up", "", "Network Error", false },
        { "Sign_Up", "<html>oops</html>", "Network Error", false },
        { "Sign_Up", "[\"valid\",\"1\"]", "Network Error", false },
        { "PurchaseHistory", """{"valid":"1","total":"1","AllData":"{\"date\":\"d\"}"}""", "Network Error", false },
        { "PurchaseHistory", """{"valid":"1","total":"0","AllData":""}""", "Network Error", false },
        { "PurchaseHistory", """{"valid":"1","total":"0"}""", "Network Error", false },
        { "Message", "not json", "Network Error", false },
        { "UploadFileCo", "not json", null, true },
        { "ChatPost", "{", null, true },
        { "KycChk", "", null, true },
        { "ChatGet", """{"valid":"1","AllData":"oops"}""", "Network Error", false },
    };

    [Theory]
    [MemberData(nameof(UnreadableAnswers))]
    public async Task An_unreadable_answer_takes_the_read_failure_reaction_and_keeps_the_previous_record(string operation, string body, string? popUp, bool errorLog)
    {
        server.Always(Files[operation], Reply.Text(body));
        var previousStatus = config.serverResponse;
        var previousRows = config.purchaseList;

        await RunToEnd(operation);

        Assert.Equal(popUp is not null, db.PopUp.Showing);
        Assert.Equal(popUp ?? "", db.PopUp.Text.Text);
        Assert.False(db.loading.Visible);
        Assert.Equal(0, completions);
        // The raw body is kept before it is read, so it is there even when reading fails; after a
        // transport failure it stays null instead.
        Assert.Equal(body, db.response);
        Assert.Same(previousStatus, config.serverResponse);
        Assert.Same(previousRows, config.purchaseList);
        Assert.Equal(errorLog ? 1 : 0, client.Log.Errors.Count);
        // Among these rows only Message writes an info line on a read failure.
        Assert.Equal(operation == "Message" ? 1 : 0, client.Log.Infos.Count);
    }

    [Fact]
    public async Task A_list_envelope_read_before_its_rows_failed_stays_stored()
    {
        server.Always("purchase_history.php", Reply.Text("""{"valid":"1","total":"2","message":"m","AllData":""}"""));

        await RunToEnd("PurchaseHistory");

        // The envelope goes into hisData before its AllData is read, so after this failure hisData
        // belongs to the new answer while the row list is still the earlier one.
        Assert.Equal(("1", "2"), (config.hisData.valid, config.hisData.total));
        // The list keeps its length of 1000 although the envelope announced a total of 2.
        Assert.Equal(1000, config.purchaseList.Length);
    }

    [Fact]
    public async Task A_completion_that_throws_is_handled_as_an_unreadable_answer()
    {
        server.Always("sign_up.php", Reply.Json(new { valid = "1", message = "welcome" }));
        var ran = false;
        // Raised by hand so that the later check proves the failure path takes the overlay down.
        db.loading.SetActive(true);

        client.Run(() => db.Sign_Up(config.SignupUrl, "n", "p", "e", "r", "t", () =>
        {
            ran = true;
            // int.Parse throws on a null or non-numeric text, and no settings were loaded in this
            // test. The exclamation mark only quiets the compiler.
            _ = int.Parse(config.AdminFee!, System.Globalization.CultureInfo.InvariantCulture);
        }).Start(client.Current.Tasks));
        await client.PumpUntilAsync(() => db.PopUp.Showing, "the pop-up");

        Assert.True(ran);
        Assert.Equal("Network Error", db.PopUp.Text.Text);
        Assert.False(db.loading.Visible);
        // The record was stored before the completion ran, so the new message stays, unlike after
        // a body that could not be read.
        Assert.Equal("welcome", config.serverResponse.message);
    }

    [Fact]
    public async Task An_answer_with_valid_zero_is_no_failure_the_completion_shows_it()
    {
        server.Always("sign_up.php", Reply.Json(new { valid = "0", message = "Email already used" }));

        await RunToEnd("Sign_Up");

        // Only transport and reading errors count as failures. An answer with valid 0 was read
        // properly, so showing its message is left to the completion, which here does nothing but
        // count.
        Assert.Equal(1, completions);
        Assert.False(db.PopUp.Showing);
        Assert.False(db.loading.Visible);
        Assert.Equal("Email already used", config.serverResponse.message);
    }

    [Fact]
    public async Task Closing_the_pop_up_goes_to_the_return_screen_and_reloads_the_current_one_when_it_is_named()
    {
        server.Always("sign_up.php", Reply.Dropped());
        // Static, so it must be set before the pop-up is closed, and it survives the change of
        // screen that follows.
        database.scene = "home_page";
        await RunToEnd("Sign_Up");

        client.Run(() => Assert.True(client.Current.Root.Find<Button>("btn_pop_up_close").Press()));

        Assert.Equal("home_page", client.Screens.CurrentId);
        var home = client.Current;
        // The return screen is now the current one. Closing must still build a fresh instance,
        // hence the comparison of references as well as of names.
        client.Run(() => client.Current.Get<database>().btn_pop_up_close());
        Assert.NotSame(home, client.Current);
        Assert.Equal("home_page", client.Screens.CurrentId);
        Assert.Equal("home_page", database.scene);
    }

    [Fact]
    public async Task Closing_the_pop_up_before_any_return_screen_was_named_reloads_this_screen()
    {
        server.Always("kyc.php", Reply.Dropped());
        var before = client.Current;
        await RunToEnd("KYC");

        client.Run(() => client.Current.Root.Find<Button>("pop_up/btn_pop_up_close").Press());

        Assert.Null(database.scene);
        Assert.Equal("probe", client.Screens.CurrentId);
        Assert.NotSame(before, client.Current);
        // Fetched from the current screen because the db field still points to the database of the
        // screen that was replaced.
        Assert.False(client.Current.Get<database>().PopUp.Showing);
    }

    /// <summary>
    /// Waits for the Finished step rather than for the completion, because a failed request
    /// finishes too and would otherwise never end the wait. The start happens inside client.Run, on
    /// the task runner of the screen that is current at that moment.
    /// </summary>
    private async Task RunToEnd(string operation)
    {
        var request = Calls[operation](db, () => completions++);
        client.Run(() => request.Start(client.Current.Tasks));
        await client.PumpUntilAsync(() => request.Step == RequestStep.Finished, operation + " answer");
    }
}
