/*
 * Exercises the chat of an open match room, from the panel's first load through polling to
 * posting. Opening the panel fetches chat_get.php with ID 0, later fetches send the id of the last
 * message received, and posts go to chat.php and are followed by a fetch when accepted. Replies
 * are queued before the click or clock step that causes the request. Time stands still until a
 * test advances the clock, and frames have to run afterwards for the chat to notice.
 */
using System.Globalization;
using Duelora.Client.Matches.UpcomingContest;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Client.Tests.Support;
using static Duelora.Client.Tests.Matches.RoomFixture;

namespace Duelora.Client.Tests.Matches;

/// <summary>The match chat: the first load, the poll on the screen's clock, appending, posting, one fetch at a time.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ChatTests : IAsyncLifetime
{
    private const string ChatGet = "chat_get.php";
    private MatchApp app = null!;

    /// <summary>
    /// Leaves each test in a room with the chat panel still closed, so no message has been fetched
    /// yet.
    /// </summary>
    public async Task InitializeAsync()
    {
        app = await MatchApp.StartAsync();
        await app.OpenRoomAsync(Match(), Players());
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    private Element Content => app.Root.Find("Chatwindow/mRect")!;

    private ScrollView View => app.Root.Find<ScrollView>("Chatwindow/scrollRect");

    /// <summary>
    /// The author decides the bubble: MatchApp.UserId gives "ada" and the "mine" side, other ids
    /// give "bob" and "theirs". The date reads as a time for ids of one digit, so 4 gives "12:04".
    /// </summary>
    private static object Message(int id, string userId = "3") => new
    {
        date = "12:0" + id,
        user_id = userId,
        username = userId == MatchApp.UserId ? "ada" : "bob",
        msg = "message " + id,
        id = id.ToString(CultureInfo.InvariantCulture),
    };

    private static Reply Messages(params object[] messages) => Reply.List("1", messages.Length.ToString(CultureInfo.InvariantCulture), messages);

    /// <summary>Each shown row as "bubble:author:text:date".</summary>
    private List<string> Rows() =>
        [.. Content.Children.Where(r => r.IsShown && r.Children.Any(b => b.IsShown)).Select(r =>
        {
            // A row holds a bubble for each side, and Single fails if both are shown. Rows with
            // neither shown were filtered out before, such as the unused first row of an empty
            // chat.
            var bubble = r.Children.Single(b => b.IsShown);
            return $"{bubble.Name}:{bubble.Children[0].TextLabel!.Text}:{bubble.Children[1].TextLabel!.Text}:{bubble.Children[2].TextLabel!.Text}";
        })];

    /// <summary>
    /// Fits the first load of a test, since it waits for a fetch count of 1.
    /// </summary>
    private async Task OpenChatAsync(Reply first)
    {
        app.Server.Enqueue(ChatGet, first);
        app.Click("BtnChat");
        app.Client.Frames(1);
        await app.UntilRequests(ChatGet, 1);
        await app.Settle();
    }

    /// <summary>One poll run: two seconds, the fetch, its answer.</summary>
    private async Task PollAsync(Reply answer)
    {
        var before = app.RequestsTo(ChatGet).Count;
        app.Server.Enqueue(ChatGet, answer);
        if (answer.Drop)
        {
            // A poll is a read, which goes again after a dead node: the failure meets both tries.
            app.Server.Enqueue(ChatGet, answer);
        }

        // The frame before the clock moves lets the chat begin its wait at the present time; the
        // two seconds then end that wait and the next frame sends the fetch.
        app.Client.Frames(1);
        app.Client.Clock.Advance(2);
        app.Client.Frames(1);
        await app.UntilRequests(ChatGet, before + 1);
        await app.Settle();
        // Uses up the second half of the four-second round, so that the next call starts at the
        // beginning of a new one.
        app.Client.Clock.Advance(2);
        app.Client.Frames(2);
    }

    [Fact]
    public async Task The_chat_loads_when_its_panel_first_opens_with_each_message_in_its_authors_bubble()
    {
        app.Client.Clock.Advance(10);
        app.Client.Frames(3);
        Assert.Empty(app.RequestsTo(ChatGet));
        var designed = Content.Height;
        // Moved away from 0, so the check below proves that the load scrolled the list.
        View.VerticalNormalizedPosition = 1;

        await OpenChatAsync(Messages(Message(4), Message(6, MatchApp.UserId), Message(9)));

        Assert.Equal([("MatchID", "77"), ("ID", "0")], app.RequestsTo(ChatGet)[0].Form.Select(f => (f.Key, f.Value)));
        Assert.Equal(["theirs:bob:message 4:12:04", "mine:ada:message 6:12:06", "theirs:bob:message 9:12:09"], Rows());
        // The first message fills the row that the design already has, and the other two add 310
        // each: 2 × 310 = 620.
        Assert.Equal(designed + 620, Content.Height);
        Assert.Equal(0, View.VerticalNormalizedPosition);
        Assert.All(Content.Children, r => Assert.Equal(0, r.LocalPosition.Z));
    }

    [Fact]
    public async Task The_poll_asks_for_what_follows_the_last_message_every_four_seconds_and_appends_it()
    {
        await OpenChatAsync(Messages(Message(1)));
        var designed = Content.Height;

        // Just under the two seconds that a fetch waits for, so the count has to stay at one.
        app.Client.Clock.Advance(1.9);
        app.Client.Frames(2);
        Assert.Single(app.RequestsTo(ChatGet));

        View.VerticalNormalizedPosition = 1;
        await PollAsync(Messages(Message(2, MatchApp.UserId), Message(3)));

        Assert.Equal([("MatchID", "77"), ("ID", "1")], app.RequestsTo(ChatGet)[1].Form.Select(f => (f.Key, f.Value)));
        Assert.Equal(["theirs:bob:message 1:12:01", "mine:ada:message 2:12:02", "theirs:bob:message 3:12:03"], Rows());
        Assert.Equal(designed + 620, Content.Height);
        Assert.Equal(0, View.VerticalNormalizedPosition);

        // A position in the middle shows that an empty answer and a refused one leave the reader's
        // place alone. The last id stays 3 through both, and the refusal opens no pop-up.
        View.VerticalNormalizedPosition = 0.5f;
        await PollAsync(Messages());
        await PollAsync(Reply.List("0", "0", [], "Not now"));

        Assert.Equal("3", app.RequestsTo(ChatGet)[3].Field("ID"));
        Assert.Equal(3, Rows().Count);
        Assert.Equal(0.5f, View.VerticalNormalizedPosition);
        Assert.False(app.Shown("database/pop_up"));
    }

    /// <summary>
    /// The designed row is there from the start but shows no bubble. The first message fills it
    /// instead of adding one, so the height does not change, and the poll before it still asks from
    /// ID 0.
    /// </summary>
    [Fact]
    public async Task A_chat_that_starts_empty_shows_no_bubble_until_its_first_message_fills_the_first_row()
    {
        var designed = Content.Height;
        await OpenChatAsync(Messages());

        Assert.Empty(Rows());

        await PollAsync(Messages(Message(5)));

        Assert.Equal(["theirs:bob:message 5:12:05"], Rows());
        Assert.Single(Content.Children);
        Assert.Equal(designed, Content.Height);
        Assert.Equal("0", app.RequestsTo(ChatGet)[1].Field("ID"));
    }

    [Fact]
    public async Task A_sent_message_leaves_the_input_at_once_and_a_refused_or_failed_one_comes_back_with_why()
    {
        await OpenChatAsync(Messages(Message(1)));
        app.Server.Enqueue("chat.php", MatchApp.Ok("Sent")).Enqueue(ChatGet, Messages(Message(2, MatchApp.UserId)));
        app.Type("Msg", "hello there");

        app.Click("ChatPost");
        Assert.Equal("", app.Root.Find<TextInput>("Msg").Text);
        // The clock has not moved, so this second fetch comes from the accepted post and not from
        // the poll.
        await app.UntilRequests(ChatGet, 2);
        await app.Settle();

        Assert.Equal([("MatchID", "77"), ("Msg", "hello there"), ("UserID", MatchApp.UserId), ("Username", "ada")], app.RequestsTo("chat.php")[0].Form.Select(f => (f.Key, f.Value)));
        Assert.Equal("mine:ada:message 2:12:02", Rows()[^1]);

        app.Server.Enqueue("chat.php", MatchApp.Refused("Too fast")).Enqueue("chat.php", Reply.Dropped());
        app.Type("Msg", "again");
        app.Click("ChatPost");
        // The first click has emptied the input, so this one has nothing to send. "again"
        // therefore goes out once, which brings the total to two posts.
        app.Click("ChatPost");
        await app.UntilRequests("chat.php", 2);
        await app.Settle();
        Assert.Equal(("again", "Too fast"), (app.Root.Find<TextInput>("Msg").Text, app.Text("chat_note")));

        app.Click("ChatPost");
        await app.UntilRequests("chat.php", 3);
        await app.Settle();

        Assert.Equal(("again", chat_system.NotSentText), (app.Root.Find<TextInput>("Msg").Text, app.Text("chat_note")));
        // Neither the refused nor the dropped post leads to a fetch, so the count is still that of
        // the first load and the accepted post.
        Assert.Equal(2, app.RequestsTo(ChatGet).Count);
        Assert.False(app.Shown("database/pop_up"));
        Assert.Single(app.Client.Log.Errors);
    }

    /// <summary>
    /// The first post is held at the server while m2 to m12 are typed, so they wait their turn. Ten
    /// posts are accepted, one gated and nine from the loop, and m11 is refused. m12 is then not
    /// sent at all: both texts go back to the input, in front of what is being typed.
    /// </summary>
    [Fact]
    public async Task Text_typed_while_a_message_is_sending_stays_and_a_burst_loses_nothing()
    {
        await OpenChatAsync(Messages(Message(1)));
        var gate = new TaskCompletionSource();
        app.Server.Enqueue("chat.php", MatchApp.Ok() with { Gate = gate.Task });
        for (var i = 2; i <= 10; i++)
        {
            app.Server.Enqueue("chat.php", MatchApp.Ok());
        }

        // The service's limit refuses the eleventh in a minute.
        app.Server.Always("chat.php", MatchApp.Refused("Too many attempts. Please wait a minute and try again."));
        app.Server.Always(ChatGet, Messages());
        var input = app.Root.Find<TextInput>("Msg");
        for (var i = 1; i <= 12; i++)
        {
            app.Type("Msg", "m" + i);
            app.Click("ChatPost");
        }

        app.Type("Msg", "still typing");
        gate.SetResult();
        var chat = app.Root.ComponentsInTree<chat_system>().Single();
        // The input holds "still typing" until the unsent texts are put before it, so a leading
        // "m" marks the moment they are back.
        await app.Client.PumpUntilAsync(() => chat.Unsent == 0 && input.Text.StartsWith('m'), "the burst to be sent or given back");
        await app.Settle();

        Assert.Equal([.. Enumerable.Range(1, 11).Select(i => "m" + i)], app.RequestsTo("chat.php").Select(r => r.Field("Msg")));
        Assert.Equal("m11 m12 still typing", input.Text);
        Assert.Equal("Too many attempts. Please wait a minute and try again.", app.Text("chat_note"));
    }

    /// <summary>
    /// The poll in flight asked for what follows message 1. A fetch sent beside it would ask from
    /// the same id and bring message 2 a second time, so it waits for the poll's answer and then
    /// asks from ID 2.
    /// </summary>
    [Fact]
    public async Task A_fetch_after_a_post_waits_for_the_poll_in_flight_so_no_message_shows_twice()
    {
        await OpenChatAsync(Messages(Message(1)));
        var gate = new TaskCompletionSource();
        app.Server.Enqueue(ChatGet, Messages(Message(2)) with { Gate = gate.Task })
            .Enqueue("chat.php", MatchApp.Ok())
            .Enqueue(ChatGet, Messages(Message(3, MatchApp.UserId)));
        app.Client.Frames(1);
        app.Client.Clock.Advance(2);
        app.Client.Frames(1);
        await app.UntilRequests(ChatGet, 2);

        app.Type("Msg", "hi");
        app.Click("ChatPost");
        await app.Client.PumpUntilAsync(() => app.Root.ComponentsInTree<chat_system>().Single().Unsent == 0, "the post's answer");
        app.Client.Frames(2);
        Assert.Equal(2, app.RequestsTo(ChatGet).Count);

        gate.SetResult();
        await app.UntilRequests(ChatGet, 3);
        await app.Settle();

        Assert.Equal("2", app.RequestsTo(ChatGet)[2].Field("ID"));
        Assert.Equal(["theirs:bob:message 1:12:01", "theirs:bob:message 2:12:02", "mine:ada:message 3:12:03"], Rows());
    }

    /// <summary>
    /// A poll whose connection fails twice opens the runner's pop-up, unlike a refused one, which
    /// stays quiet. The next poll works without the pop-up being closed.
    /// </summary>
    [Fact]
    public async Task A_dead_connection_shows_the_runner_pop_up_at_each_poll_and_the_poll_goes_on()
    {
        await OpenChatAsync(Messages(Message(1)));

        await PollAsync(Reply.Dropped());
        Assert.True(app.Shown("database/pop_up"));
        Assert.Equal("Check Your Internet Connection", app.Text("database/pop_up/pop_msg"));

        await PollAsync(Messages(Message(2)));
        Assert.Equal(2, Rows().Count);
    }

    /// <summary>
    /// The loop lets 20 seconds pass, enough for five polls of an open chat. After the panel is
    /// opened again a fetch follows within two seconds, and once the room is left the same 20
    /// seconds bring none.
    /// </summary>
    [Fact]
    public async Task Polling_pauses_while_the_panel_is_closed_and_ends_with_the_room()
    {
        await OpenChatAsync(Messages(Message(1)));
        app.Server.Always(ChatGet, Messages());
        app.Click("BtnChatClose");

        for (var i = 0; i < 10; i++)
        {
            app.Client.Clock.Advance(2);
            app.Client.Frames(2);
        }
        await app.Settle();
        var whileClosed = app.RequestsTo(ChatGet).Count;
        // The first load counts as one; the second is room for a poll that was already due when
        // the panel closed.
        Assert.True(whileClosed <= 2, $"{whileClosed} fetches while the chat was closed");

        app.Click("BtnChat");
        app.Client.Frames(1);
        app.Client.Clock.Advance(2);
        app.Client.Frames(1);
        await app.UntilRequests(ChatGet, whileClosed + 1);

        app.Nav.Open("home_page");
        var atLeave = app.RequestsTo(ChatGet).Count;
        for (var i = 0; i < 10; i++)
        {
            app.Client.Clock.Advance(2);
            app.Client.Frames(2);
        }
        await app.Settle();
        Assert.Equal(atLeave, app.RequestsTo(ChatGet).Count);
    }

    /// <summary>
    /// One message from each side is shown, so both the left and the right margin are put to the
    /// test, in two wide panes and a tall one. The check allows one unit of rounding.
    /// </summary>
    [Theory]
    [InlineData(2560, 1600)]
    [InlineData(3840, 2160)]
    [InlineData(1080, 1920)]
    public async Task Each_bubble_keeps_a_margin_from_the_chats_edges_in_any_pane(float width, float height)
    {
        await OpenChatAsync(Messages(Message(4), Message(6, MatchApp.UserId)));

        LayoutEngine.Compute(app.Root, width, height);
        LayoutEngine.Compute(app.Root, width, height);

        var pane = app.Root.Find("Chatwindow")!.Bounds;
        var bubbles = Content.Children.SelectMany(r => r.Children).Where(b => b.IsShown).ToList();
        // Without this count the loop would pass over an empty list and prove nothing.
        Assert.Equal(2, bubbles.Count);
        foreach (var bubble in bubbles)
        {
            var b = bubble.Bounds;
            Assert.True(b.X - pane.X >= Metrics.Margin - 1 && pane.Right - b.Right >= Metrics.Margin - 1, $"{bubble.Name} at {b} in the pane {pane}");
        }
    }
}
