/*
 * Drives the match list screens headless through a MatchApp and checks the requests they send, the
 * rows they build and the pop-ups they show. A test queues the server's scripted answers first,
 * then opens a screen, then waits for the request and for the loading mark to go, and reads the
 * element tree last. OpenAsync bundles those steps for gamedetails.php, while Row and Rows make
 * numbered matches whose texts can be told apart. The client keeps its state in the statics
 * database, GameDetails and config, so the class sits in the ProcessStateCollection, whose tests
 * do not run beside one another.
 */
using Duelora.Client.Core;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Matches;

/// <summary>The five match lists: what they ask for, how they fill, their refusals, the row action and the typed table code.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class MatchListTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test case and runs InitializeAsync before the test
    /// body, so the field is set by the time a test reads it and queued answers do not carry over
    /// between cases.
    /// </summary>
    private MatchApp app = null!;

    public async Task InitializeAsync() => app = await MatchApp.StartAsync();

    public async Task DisposeAsync() => await app.DisposeAsync();

    /// <summary>
    /// The number goes into the name, id, options and prize, so a mixed-up row shows in the
    /// asserts: Row(2) is "Match 2" with id "102" and prize "20". Numbers travel as strings,
    /// formatted independently of the machine's culture.
    /// </summary>
    private static object Row(int i) => new
    {
        MatchName = "Match " + i,
        MatchID = (100 + i).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Option1 = "Yes " + i,
        Option2 = "No " + i,
        TotalPrize = (i * 10).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Status = "0",
        GameType = "Public",
        BetValue = "5",
        NoOfParticipant = "2",
        CreatedBy = "3",
    };

    /// <summary>
    /// Numbering starts at 0, so Rows(3) holds Match 0 to Match 2. The total is sent as a field of
    /// its own beside the rows.
    /// </summary>
    private static Reply Rows(int count) => Reply.List("1", count.ToString(System.Globalization.CultureInfo.InvariantCulture), [.. Enumerable.Range(0, count).Select(Row)]);

    /// <summary>
    /// The answer has to be queued before the screen opens, because opening sends the request.
    /// Waiting for the request comes before waiting for idle: before the request goes out, the
    /// loading mark may not be up yet and idle would be true too early.
    /// </summary>
    private async Task OpenAsync(string screen, Reply answer)
    {
        app.Server.Enqueue("gamedetails.php", answer);
        app.Nav.Open(screen);
        await app.UntilRequests("gamedetails.php", 1);
        await app.UntilIdle();
    }

    /// <summary>
    /// Looked up anew on each read, so it follows the screen that is open at that moment.
    /// </summary>
    private Element Content => app.Root.Find("list/mRect")!;

    /// <summary>
    /// Hidden children are left out, so a list whose template row is hidden counts as empty
    /// although the template is still a child.
    /// </summary>
    private List<Element> ShownRows => [.. Content.Children.Where(r => r.IsShown)];

    /// <summary>Status code, the refund mark, the state as every screen words it.</summary>
    [Theory]
    [InlineData("0", "", "OPEN")]
    [InlineData("1", "", "CLOSE · Full")]
    [InlineData("5", "", "CLOSE · Results due")]
    [InlineData("2", "", "HOLD")]
    [InlineData("3", "", "COMPLETE")]
    [InlineData("4", "", "CANCEL")]
    [InlineData("4", "1", "CANCEL · Refunded")]
    public async Task A_state_reads_the_same_in_the_list_the_room_and_the_match_history(string status, string refunded, string words)
    {
        var row = new { MatchName = "Match 1", MatchID = "101", Option1 = "Yes", Option2 = "No", TotalPrize = "10", Status = status, Refunded = refunded, GameType = "Public", BetValue = "5", NoOfParticipant = "2", CreatedBy = "3" };
        var match = RoomFixture.Match(status: status);
        match.Refunded = refunded;
        await app.OpenRoomAsync(match, RoomFixture.Players());
        var tag = app.Text("summary/StatusTag");
        // The room splits the state over two labels. They are joined here as the lists word it:
        // "CLOSE" and "Full" become "CLOSE · Full", while an empty tag leaves "OPEN" bare.
        Assert.Equal(words, app.Text("summary/Status") + (tag.Length > 0 ? " · " + tag : ""));

        await OpenAsync("UpComing", Reply.List("1", "1", [row]));
        Assert.Equal(words, ShownRows[0].Children[1].Children[3].TextLabel!.Text);

        // Outcome is "refunded" and Net "0.00" in every case, so the expected words can differ
        // only through Status and Refunded.
        app.Server.Enqueue("match_history.php", Reply.List("1", "1", [new { MatchID = "101", MatchName = "Match 1", Status = status, Outcome = "refunded", Entry = "5", Net = "0.00", Date = "2026-12-21", Refunded = refunded }]));
        app.Nav.Open("match_history");
        await app.UntilRequests("match_history.php", 1);
        await app.Settle();
        Assert.Equal($"Match 101 · entry 5 ZOL · {words}", app.Root.Find("mRect")!.Children[0].Children[3].TextLabel!.Text);
    }

    /// <summary>Screen, status and game type sent, the return screen it sets ("" leaves it), height step.</summary>
    public static TheoryData<string, string, string, string, float> Lists => new()
    {
        { "ongoing_public_match", "Open", "Public", "ongoing_public_match", 470 },
        { "join_private_match", "Open", "Private", "join_private_match", 470 },
        { "UpComing", "Open", "AllGame", "", 450 },
        { "Live", "Close", "AllGame", "", 454 },
        { "Complete", "Completed", "AllGame", "", 452 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public async Task Each_list_asks_for_its_kind_and_grows_one_step_per_further_row(string screen, string status, string gameType, string scene, float step)
    {
        // A known value put in beforehand shows whether the screen overwrites the return screen or
        // leaves it alone.
        database.scene = "earlier";
        app.Server.Enqueue("gamedetails.php", Rows(3));
        app.Nav.Open(screen);
        // Has to be read before the rows arrive, since filling the list changes the height. That
        // is why this test spells out the steps instead of calling OpenAsync.
        var designed = Content.Height;
        await app.UntilRequests("gamedetails.php", 1);
        await app.UntilIdle();

        // Compares names, values and order, so an extra or reordered form field fails too.
        Assert.Equal([("UserID", MatchApp.UserId), ("Status", status), ("GameType", gameType)], app.RequestsTo("gamedetails.php")[0].Form.Select(f => (f.Key, f.Value)));
        Assert.Equal(scene.Length == 0 ? "earlier" : scene, database.scene);
        // The first of the three rows takes the template's place and adds no height; the other two
        // add a step each, which is 940 for a step of 470.
        Assert.Equal(designed + (2 * step), Content.Height);
        Assert.Equal(
            ["Match 0|100|0|Yes 0|No 0|Total Prize 0 ZOL", "Match 1|101|1|Yes 1|No 1|Total Prize 10 ZOL", "Match 2|102|2|Yes 2|No 2|Total Prize 20 ZOL"],
            ShownRows.Select(r => string.Join("|", new[] { "0", "1.0", "1.1", "2", "3", "4" }.Select(s => r.ChildAt(s).TextLabel!.Text))));
    }

    [Fact]
    public async Task One_match_fills_only_the_template()
    {
        await OpenAsync("Live", Rows(1));
        var designed = app.Root.Find<ScrollView>("list")!.Content!.Height;

        // Counts hidden children as well, so a single match must not leave a copy of the template
        // behind.
        Assert.Single(Content.Children);
        Assert.Equal("Match 0", ShownRows.Single().ChildAt("0").TextLabel!.Text);
        Assert.Equal(designed, Content.Height);
    }

    /// <summary>Screen, the pop-up message for no match ("" none), whether its close stays on the screen.</summary>
    [Theory]
    [InlineData("UpComing", "No Game Available", true)]
    [InlineData("Complete", "No Game Available", true)]
    [InlineData("ongoing_public_match", "No Game Available", false)]
    [InlineData("join_private_match", "", true)]
    public async Task No_match_hides_the_template_and_says_so_where_the_list_does(string screen, string message, bool closeStays)
    {
        // A valid answer with a total of 0, as opposed to the refusal with valid "0" tested
        // further down.
        await OpenAsync(screen, Rows(0));

        Assert.Empty(ShownRows);
        Assert.Equal(message.Length > 0, app.Shown("pop_up"));
        if (message.Length == 0)
        {
            return;
        }

        Assert.Equal(message, app.Text("pop_up/pop_msg"));
        app.Click("pop_up/pop_cross_btn");
        Assert.Equal(closeStays ? screen : "home_page", app.Screen);
        Assert.False(app.Shown("pop_up"));
    }

    /// <summary>Screen, whether the service's message shows in the pop-up, whether NoGame shows, whether the private list's empty card shows.</summary>
    [Theory]
    [InlineData("ongoing_public_match", true, false, false)]
    [InlineData("UpComing", false, true, false)]
    [InlineData("Live", false, true, false)]
    [InlineData("join_private_match", false, false, true)]
    public async Task A_refused_list_shows_the_message_the_placeholder_or_an_empty_card(string screen, bool message, bool noGame, bool emptyCard)
    {
        await OpenAsync(screen, Reply.List("0", "0", [], "Service closed"));

        Assert.Empty(ShownRows);
        Assert.Equal(message, app.Shown("pop_up"));
        Assert.Equal(noGame, app.Shown("NoGame"));
        Assert.Equal(emptyCard, app.Shown("empty_card"));
        // A placeholder leaves the list's search in view instead of lying over it.
        LayoutEngine.Compute(app.Root, Metrics.Width, Metrics.Height);
        // Bounds come from the layout pass just above, so they are read after it.
        var search = app.Root.Find("search")!.Bounds;
        foreach (var placeholder in new[] { "NoGame", "empty_card" }.Where(app.Shown))
        {
            Assert.False(app.Root.Find(placeholder)!.Bounds.Overlaps(search), $"{placeholder} covers the search");
        }

        if (message)
        {
            Assert.Equal("Service closed", app.Text("pop_up/pop_msg"));
        }
    }

    [Fact]
    public async Task A_total_that_is_no_whole_number_is_an_unreadable_answer()
    {
        // The row itself is well formed, which leaves the total "two" as the cause of the error.
        await OpenAsync("UpComing", Reply.List("1", "two", [Row(0)]));

        // This pop-up lies under "database", apart from the screen's own "pop_up" that carries
        // list messages.
        Assert.Equal("Network Error", app.Text("database/pop_up/pop_msg"));
        Assert.True(app.Shown("database/pop_up"));
    }

    [Fact]
    public async Task A_dead_connection_shows_the_runner_pop_up_whose_close_fetches_the_list_again()
    {
        await OpenAsync("ongoing_public_match", Reply.Dropped());
        await app.UntilShown("database/pop_up");
        Assert.Equal("Check Your Internet Connection", app.Text("database/pop_up/pop_msg"));

        // Queued before the click, because closing the pop-up sends the new request.
        app.Server.Enqueue("gamedetails.php", Rows(2));
        app.Click("database/pop_up/btn_pop_up_close");
        // Counts requests since the app started, so the one from opening the screen is included.
        await app.UntilRequests("gamedetails.php", 2);
        await app.UntilIdle();

        Assert.Equal("ongoing_public_match", app.Screen);
        Assert.Equal(2, ShownRows.Count);
    }

    [Theory]
    [InlineData("Live")]
    [InlineData("ongoing_public_match")]
    public async Task Tapping_the_third_row_opens_the_room_on_record_2(string screen)
    {
        var rows = new[] { Row(0), Row(1), Row(2) };
        // The order is shuffled so that position and id disagree: the third row is Match 1 with id
        // "101". Position 2 together with id "102" would mean the room took the wrong record.
        app.Server.Enqueue("gamedetails.php", Reply.List("1", "3", [rows[2], rows[0], rows[1]]));
        app.Server.Enqueue("matchuserdetails.php", RoomFixture.Players());
        app.Nav.Open(screen);
        await app.UntilRequests("gamedetails.php", 1);
        await app.UntilIdle();

        app.Click("list/mRect/row#2/BtnGameDetails");

        Assert.Equal(RoomFixture.Room, app.Screen);
        Assert.Equal((2, "101"), (GameDetails.MatchArrayID, GameDetails.MatchID));
        Assert.Equal("Match 1", app.Text("summary/MatchName"));
    }

    [Fact]
    public async Task An_empty_table_code_is_refused_before_any_request()
    {
        // The private list raises no pop-up when it is empty, so the one checked below comes from
        // the submit button.
        await OpenAsync("join_private_match", Rows(0));

        app.Click("BtnMatchIDSubmit");

        Assert.Equal("Enter Match ID ", app.Text("pop_up/pop_msg"));
        Assert.Empty(app.RequestsTo("gamebymatchid.php"));
        app.Click("pop_up/pop_cross_btn");
        Assert.Equal("join_private_match", app.Screen);
    }

    /// <summary>The by-id answer, the message shown ("" opens the room).</summary>
    public static TheoryData<Reply, string> CodeAnswers => new()
    {
        { Reply.List("1", "1", [Row(5)]), "" },
        { Reply.List("0", "0", [], "Match not found"), "Match not found" },
        { Reply.List("1", "0", []), "No Game Available" },
    };

    [Theory]
    [MemberData(nameof(CodeAnswers))]
    public async Task A_typed_table_code_opens_the_match_found_or_says_why_not(Reply answer, string message)
    {
        // The list holds ids 100 and 101, so match 105 can come only from the by-id answer.
        await OpenAsync("join_private_match", Rows(2));
        app.Server.Enqueue("gamebymatchid.php", answer);
        app.Server.Enqueue("matchuserdetails.php", RoomFixture.Players());
        app.Type("code/MatchID", "105");

        app.Click("BtnMatchIDSubmit");
        // Waits for either outcome, a new screen or a pop-up, so one wait serves the found and the
        // failed cases.
        await app.Client.PumpUntilAsync(() => app.Screen != "join_private_match" || app.Shown("pop_up"), "the by-id answer");

        Assert.Equal([("MatchID", "105")], app.RequestsTo("gamebymatchid.php")[0].Form.Select(f => (f.Key, f.Value)));
        if (message.Length == 0)
        {
            Assert.Equal(RoomFixture.Room, app.Screen);
            // The index is 0 because the match is the sole record of the by-id answer.
            Assert.Equal((0, "105"), (GameDetails.MatchArrayID, GameDetails.MatchID));
            Assert.Equal("Match 5", app.Text("summary/MatchName"));
        }
        else
        {
            Assert.Equal("join_private_match", app.Screen);
            Assert.Equal(message, app.Text("pop_up/pop_msg"));
        }
    }
}
