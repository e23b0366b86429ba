/*
 * Runs the requests of `database` against a scripted HTTP server and checks what their answers
 * leave behind: the static `config` members, the overlay, the pop-up and the completion callback.
 * A call on `db` builds a Request, which goes out when Start gets a screen's Tasks inside
 * client.Run; PumpUntilAsync then turns frames until its Step is Finished. Replies are set up
 * before the start, and one with a Gate is held until the test completes that task. `config` is
 * shared by the whole process, so the class sits in the process-state collection.
 */
using Duelora.Client.Core;
using Duelora.Client.Core.Lists;
using Duelora.Client.Core.Records;
using Duelora.Client.Core.Requests;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Core;

/// <summary>List answers, chains of requests, and requests whose screen was left.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class RunnerLifecycleTests : IAsyncLifetime
{
    private ScriptedServer server = null!;
    private ClientHarness client = null!;
    private database db = null!;

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one. The server comes
    /// first because the harness needs its address. "home_page" is registered beside "probe" so
    /// that a test can leave the screen.
    /// </summary>
    public async Task InitializeAsync()
    {
        server = await ScriptedServer.StartAsync();
        client = new ClientHarness(server.BaseUrl).WithRunnerScreen("probe").WithRunnerScreen("home_page");
        config.user_data = new user { user_id = "u7", token = "t" };
        db = client.Open("probe");
    }

    public async Task DisposeAsync()
    {
        client.Dispose();
        await server.DisposeAsync();
    }

    /// <summary>
    /// A refusal still runs the completion. Its AllData is not JSON, so reading it as rows would
    /// fail; with valid "0" the row list stays the same object, while the envelope in
    /// config.hisData is replaced.
    /// </summary>
    [Fact]
    public async Task A_refused_list_answer_replaces_the_envelope_and_keeps_the_earlier_rows()
    {
        server.Enqueue("purchase_history.php", Reply.List("1", "2", [new { date = "d0" }, new { date = "d1" }]))
            .Enqueue("purchase_history.php", Reply.Json(new { valid = "0", message = "Not now", AllData = "not rows" }));
        var rowsBefore = config.purchaseList;

        await Finish(db.PurchaseHistory(config.PurchaseHistUrl, () => { }));
        var firstRows = config.purchaseList;
        var completed = false;
        await Finish(db.PurchaseHistory(config.PurchaseHistUrl, () => completed = true));

        Assert.NotSame(rowsBefore, firstRows);
        Assert.Equal(["d0", "d1"], firstRows.Select(r => r!.date));
        Assert.Same(firstRows, config.purchaseList);
        Assert.Equal(("0", "Not now"), (config.hisData.valid, config.hisData.message));
        Assert.True(completed);
    }

    [Fact]
    public async Task An_empty_array_gives_an_empty_row_list()
    {
        // AllData carries the rows as JSON text inside a string, so this is the text of an empty
        // array.
        server.Always("refer_history.php", Reply.Json(new { valid = "1", total = "0", AllData = "[]" }));

        await Finish(db.ReferHistory(config.ReferHistUrl, () => { }));

        Assert.Empty(config.referHisList);
    }

    /// <summary>
    /// Both requests write config.gameplaydataList, and the second replaces it instead of adding to
    /// it: rows a and b give way to c, and the total goes from 2 to 1.
    /// </summary>
    [Fact]
    public async Task Lists_sharing_a_row_list_keep_the_later_valid_answer()
    {
        server.Always("gamedetails.php", Reply.List("1", "2", [new { MatchID = "a" }, new { MatchID = "b" }]))
            .Always("gamebymatchid.php", Reply.List("1", "1", [new { MatchID = "c" }]));

        await Finish(db.GamePlayData(config.GamePlayDataUrl, "Open", "Public", () => { }));
        await Finish(db.GamePlayDataByMatchID(config.GamePlayDataByMatchIDUrl, "c", () => { }));

        Assert.Equal(["c"], config.gameplaydataList.Select(r => r!.MatchID));
        Assert.Equal("1", config.hisData.total);
    }

    /// <summary>
    /// The answer goes to config.matchplayerData, where JoinStatus is read, and to
    /// config.matchplayerdataList. config.hisData, the envelope of the list requests above, has to
    /// stay the same object.
    /// </summary>
    [Fact]
    public async Task Match_players_come_in_their_own_envelope()
    {
        server.Always("matchuserdetails.php", Reply.Json(new { valid = "1", total = "1", JoinStatus = "1", AllData = """[{"UserName":"ann","SelectedOption":"2"}]""" }));
        var hisBefore = config.hisData;

        await Finish(db.MatchPlayerData(config.MatchPlayerDataUrl, "m1", () => { }));

        Assert.Equal("1", config.matchplayerData.JoinStatus);
        Assert.Equal(("ann", "2"), (config.matchplayerdataList[0]!.UserName, config.matchplayerdataList[0]!.SelectedOption));
        Assert.Same(hisBefore, config.hisData);
    }

    /// <summary>
    /// Unlike PurchaseHistory, which completes on a refusal too, ChatGet with valid "0" updates the
    /// envelope but keeps the row list and does not call back.
    /// </summary>
    [Fact]
    public async Task ChatGet_with_valid_zero_stores_the_envelope_only_and_runs_nothing()
    {
        server.Always("chat_get.php", Reply.Json(new { valid = "0", message = "none", AllData = "[]" }));
        // Shown by hand, so that a request which hid the overlay at its end would be noticed
        // below.
        db.loading.SetActive(true);
        var chatBefore = config.chatList;
        var completed = false;

        await Finish(db.ChatGet(config.ChatGetUrl, "m1", "0", () => completed = true));

        Assert.False(completed);
        Assert.False(db.PopUp.Showing);
        Assert.True(db.loading.Visible);
        Assert.Same(chatBefore, config.chatList);
        Assert.Equal("none", config.hisData.message);
    }

    [Fact]
    public async Task A_valid_chat_answer_runs_the_completion_and_leaves_the_overlay_alone()
    {
        server.Always("chat_get.php", Reply.List("1", "1", [new { id = "4", msg = "hello" }]));
        db.loading.SetActive(true);
        var completed = false;

        await Finish(db.ChatGet(config.ChatGetUrl, "m1", "3", () => completed = true));

        Assert.True(completed);
        Assert.True(db.loading.Visible);
        Assert.Equal("hello", config.chatList[0]!.msg);
    }

    /// <summary>
    /// The gate keeps the answer back, so the state between start and answer can be checked. The
    /// completion runs before the overlay is hidden, which matters to a completion that starts
    /// another request.
    /// </summary>
    [Fact]
    public async Task The_overlay_shows_while_waiting_and_hides_after_the_completion()
    {
        var release = new TaskCompletionSource();
        server.Always("kyc.php", new Reply { Body = """{"valid":"1"}""", Gate = release.Task });
        // Stays null if the completion does not run, and Assert.True fails on null, so one value
        // proves both the call and the overlay's state at that moment.
        bool? overlayInCompletion = null;

        var request = db.KYC(config.KycUrl, "a", "b", "c", "d", "e", () => overlayInCompletion = db.loading.Visible);
        client.Run(() => request.Start(client.Current.Tasks));
        Assert.True(db.loading.Visible);
        Assert.Equal(RequestStep.WaitingForAnswer, request.Step);
        release.SetResult();
        await client.PumpUntilAsync(() => request.Step == RequestStep.Finished, "KYC answer");

        Assert.True(overlayInCompletion);
        Assert.False(db.loading.Visible);
    }

    /// <summary>
    /// The end of the settings request hides the overlay although the players request still waits.
    /// db.response holds the text of the answer that came last, here that of the request started
    /// first.
    /// </summary>
    [Fact]
    public async Task Requests_at_once_share_the_overlay_the_first_to_finish_hides_it_and_the_last_answer_is_kept()
    {
        var holdPlayers = new TaskCompletionSource();
        server.Always("matchuserdetails.php", new Reply { Body = """{"valid":"1","total":"0","AllData":"[]"}""", Gate = holdPlayers.Task })
            .Always("gamedata.php", Reply.Json(new { valid = "1", AdminFee = "5" }));
        var players = db.MatchPlayerData(config.MatchPlayerDataUrl, "m1", () => { });
        var settings = db.Gamedata(config.GamedataUrl, () => { });

        client.Run(() =>
        {
            players.Start(client.Current.Tasks);
            settings.Start(client.Current.Tasks);
        });
        await client.PumpUntilAsync(() => settings.Step == RequestStep.Finished, "the settings answer");

        Assert.False(db.loading.Visible);
        Assert.Equal(RequestStep.WaitingForAnswer, players.Step);
        holdPlayers.SetResult();
        await client.PumpUntilAsync(() => players.Step == RequestStep.Finished, "the players answer");
        Assert.Equal("""{"valid":"1","total":"0","AllData":"[]"}""", db.response);
    }

    /// <summary>
    /// Each completion starts the next request before its own request hides the overlay, so the
    /// hiding falls on the new request and the third one waits uncovered. Data2 is called for valid
    /// "0" as well; the chain ends there because Data2 starts nothing.
    /// </summary>
    [Fact]
    public async Task A_chain_started_in_a_completion_runs_with_the_overlay_hidden_and_stops_at_a_refusal()
    {
        var holdInsert = new TaskCompletionSource();
        server.Always("createknockout.php", Reply.Json(new { valid = "1", message = "77" }))
            .Always("coinupdate.php", Reply.Json(new { valid = "1" }))
            .Always("locked_history_insert.php", new Reply { Body = """{"valid":"0","message":"no"}""", Gate = holdInsert.Task });
        var trace = new List<string>();
        Request? last = null;

        void Data2() => trace.Add("data2 " + config.serverResponse.valid);
        void Data1()
        {
            trace.Add("data1");
            last = db.LockedTokenHisInsert(config.LockedTokenHistInsertUrl, "5", "77", Data2);
            last.Start(client.Current.Tasks);
        }
        void Data()
        {
            trace.Add("data " + config.serverResponse.message);
            db.CoinUpdate(config.CoinUpdateUrl, Data1).Start(client.Current.Tasks);
        }

        client.Run(() => db.CreateKnockout(config.CreateKnockoutUrl, "g", "c", "n", "o1", "o2", "1", "2", "5", "b", "f", "s", Data).Start(client.Current.Tasks));
        await client.PumpUntilAsync(() => last is not null, "the third request");

        Assert.False(db.loading.Visible);
        holdInsert.SetResult();
        await client.PumpUntilAsync(() => last!.Step == RequestStep.Finished, "the insert answer");
        Assert.Equal(["data 77", "data1", "data2 0"], trace);
        Assert.False(db.loading.Visible);
        Assert.Equal(["createknockout.php", "coinupdate.php", "locked_history_insert.php"], server.Requests.Select(r => r.File));
    }

    /// <summary>
    /// Both requests run on the Tasks of the screen that started them. Once that screen is left,
    /// neither a good answer, a dropped connection nor an HTTP 500 may run a completion, touch
    /// config.hisData, open the pop-up or write a log line.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Requests_of_a_screen_that_was_left_never_complete_nor_react(bool failing)
    {
        var release = new TaskCompletionSource();
        server.Always("withdrawal_history.php", failing ? new Reply { Drop = true, Gate = release.Task } : new Reply { Body = """{"valid":"1","total":"0","AllData":"[]"}""", Gate = release.Task })
            .Always("chat.php", new Reply { Status = 500, Gate = release.Task });
        var completed = 0;
        var hisBefore = config.hisData;
        var left = client.Current;
        client.Run(() =>
        {
            db.WithdrawHistory(config.WithdrawHistUrl, () => completed++).Start(left.Tasks);
            db.ChatPost(config.ChatPostUrl, "m", "hi", () => completed++).Start(left.Tasks);
        });
        // Leaving before this point could stop the requests before they were sent, and the test
        // would then say nothing about late answers.
        await client.PumpUntilAsync(() => server.Requests.Count == 2, "both requests at the server");

        client.Run(() => left.GoTo("home_page"));
        release.SetResult();
        // The transfers end although their screen is gone. The extra frames after this give a late
        // completion the chance to run before the checks.
        await client.PumpUntilAsync(() => client.Http.Ended == 2, "both transfers to end");
        client.Frames(5);

        Assert.Equal("home_page", client.Screens.CurrentId);
        Assert.Equal(0, completed);
        Assert.Same(hisBefore, config.hisData);
        Assert.Null(db.response);
        Assert.False(db.PopUp.Showing);
        Assert.Empty(client.Log.All);
    }

    /// <summary>
    /// The fill goes by the total, which is 3, but has two rows. It writes d0 and d1, the third
    /// step fails inside the completion, and the runner turns that into its "Network Error" pop-up
    /// and still hides the overlay.
    /// </summary>
    [Fact]
    public async Task A_total_beyond_the_rows_keeps_the_rows_filled_then_shows_network_error()
    {
        client.WithRunnerScreen("locked_token_history", root => UiKit.List(root, 300, 1300, 250).Template.Add(new Label("date", "design")));
        var runner = client.Open("locked_token_history");
        var content = client.Current.Root.Find("mRect")!;
        var parts = new ListParts(content.Children[0], content, runner.PopUp);
        server.Always("locked_history.php", Reply.List("1", "3", [new { date = "d0" }, new { date = "d1" }]));

        await Finish(runner.LockedTokenHistory(config.LockedTokenHistUrl, () =>
            RowListFill.Fill(ListScreens.LockedTokenHist, parts, config.lockedTokenList, (row, r) => RowListFill.SetSlot(row, "0", r.date))));

        Assert.Equal(["d0", "d1"], content.Children.Select(r => r.TextLabel!.Text));
        Assert.True(runner.PopUp.Showing);
        Assert.Equal("Network Error", runner.PopUp.Text.Text);
        Assert.False(runner.loading.Visible);
    }

    /// <summary>
    /// Starts a request on the current screen and waits for its last step. Finished is reached
    /// after refusals and failures too, so callers judge the outcome by config, the pop-up or the
    /// callback.
    /// </summary>
    private async Task Finish(Request request)
    {
        client.Run(() => request.Start(client.Current.Tasks));
        await client.PumpUntilAsync(() => request.Step == RequestStep.Finished, request.Rule.Name + " answer");
    }
}
