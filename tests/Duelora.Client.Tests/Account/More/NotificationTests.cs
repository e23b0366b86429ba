/*
 * Opens the notification panel of the more menu against prepared n_his.php answers and reads back
 * the rows, the list height and the pop-ups. A test queues its reply first, then calls OpenPanel,
 * which clicks and waits for the answer. The list starts with one template row that takes the
 * first text, and further texts add rows after it. Two pop-ups are told apart: the panel's own for
 * an empty or refused history, and the database one for a failed or unreadable answer.
 */
using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Account.More;

/// <summary>The notification panel: fetched once per visit when first shown, and filled one text per row.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class NotificationTests : IAsyncLifetime
{
    private const string Rows = "notification/mRect";

    private AccountHarness app = null!;

    public async Task InitializeAsync() => app = await AccountHarness.StartAsync(ScreenIds.More);

    public async Task DisposeAsync() => await app.DisposeAsync();

    /// <summary>
    /// Looked up afresh on each use, so it does not hold on to an element of a screen that has
    /// since been reopened.
    /// </summary>
    private Element Content => app.Root.Find(Rows)!;

    [Fact]
    public async Task The_history_is_asked_for_once_per_visit_when_the_panel_first_shows_with_an_empty_form()
    {
        app.Server.Always("n_his.php", Reply.List("1", "1", [new { Notification = "Welcome" }]));
        // A few frames on the menu alone must send nothing; the request belongs to the first
        // showing of the panel.
        app.Client.Frames(3);
        Assert.Empty(app.Server.Requests);

        app.Click("notification_pop");
        await app.UntilAnswered("n_his.php");
        app.Click("notification_pop_cross");
        // The server would answer a second request too, so the single one counted below shows that
        // showing the panel again does not ask again.
        app.Click("notification_pop");
        app.Client.Frames(3);

        var sent = app.RequestsTo("n_his.php").Single();
        Assert.Equal("POST", sent.Method);
        Assert.Empty(sent.Form);
        Assert.Equal(ScreenIds.More, database.scene);
        Assert.Equal("Welcome", RowText(0));
    }

    /// <summary>
    /// The growth is 185 for each row after the first: one text adds nothing, three add 2 x 185 =
    /// 370.
    /// </summary>
    public static TheoryData<string[], float> Fills => new()
    {
        { ["Only one"], 0 },
        { ["First", "Second", "Third"], 370 },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public async Task Rows_follow_the_array_order_and_each_one_after_the_template_grows_the_list_by_185(string[] texts, float growth)
    {
        // The height has to be taken before the panel is filled, as the growth is measured against
        // it.
        var height = Content.Height;
        app.Server.Enqueue("n_his.php", Reply.List("1", texts.Length.ToString(System.Globalization.CultureInfo.InvariantCulture),
            [.. texts.Select(t => (object)new { Notification = t })]));

        await OpenPanel();

        Assert.Equal(texts, Enumerable.Range(0, Content.Children.Count).Select(RowText));
        Assert.Equal(height + growth, Content.Height);
        Assert.True(app.Shown(Rows + "/row"));
        Assert.False(app.Shown("notification/pop_up"));
    }

    /// <summary>
    /// An accepted but empty history shows the built-in text, whose double blank is compared as it
    /// stands; a refusal shows the service's own message.
    /// </summary>
    [Theory]
    [InlineData("1", "0", "", "No  History Available")]
    [InlineData("0", "0", "Nothing for you", "Nothing for you")]
    public async Task An_empty_or_refused_history_shows_its_message_and_no_rows(string valid, string total, string message, string shown)
    {
        app.Server.Enqueue("n_his.php", Reply.List(valid, total, [], message));

        await OpenPanel();

        Assert.Equal(shown, app.Text("notification/pop_up/pop_msg"));
        Assert.True(app.Shown("notification/pop_up"));
        Assert.False(app.Shown(Rows + "/row"));
        // The one child left is the template row, which stays in the list but hidden.
        Assert.Single(Content.Children);

        app.Click("notification/cross_pop");

        // Closing this pop-up opens the menu screen again, and does not merely hide the message.
        Assert.Equal([ScreenIds.More], app.Opened);
    }

    [Fact]
    public async Task A_total_beyond_the_rows_keeps_the_rows_made_and_reports_an_unreadable_answer()
    {
        // The total promises three rows but the array holds two. Rows are made one by one, so A
        // and B are already there when the third is found missing.
        app.Server.Enqueue("n_his.php", Reply.List("1", "3", [new { Notification = "A" }, new { Notification = "B" }]));

        await OpenPanel();

        Assert.Equal(["A", "B"], Enumerable.Range(0, Content.Children.Count).Select(RowText));
        Assert.Equal("Network Error", app.Text("database/pop_up/pop_msg"));
        Assert.True(app.Shown("database/pop_up"));
    }

    [Fact]
    public async Task A_dead_connection_shows_the_runners_network_text_and_its_close_reopens_the_menu()
    {
        app.Server.Enqueue("n_his.php", Reply.Dropped());

        await OpenPanel();

        Assert.Equal("Network Error PopUp", app.Text("database/pop_up/pop_msg"));

        app.Click("database/pop_up/btn_pop_up_close");

        Assert.Equal([ScreenIds.More], app.Opened);
        // The reopened menu starts with its panels closed.
        Assert.False(app.Shown("notification"));
    }

    [Fact]
    public async Task A_long_notification_grows_its_row_with_its_date_under_the_text()
    {
        // Four repeats make a text too long for one line, while "Short" in the first row serves as
        // the measure of an ordinary height.
        var text = string.Join(' ', Enumerable.Repeat("Maintenance on Sunday night: matches stay open, payments pause.", 4));
        app.Server.Enqueue("n_his.php", Reply.List("1", "2", [new { Notification = "Short", date = "2026-01-02 10:00" }, new { Notification = text, date = "2026-01-03 11:00" }]));

        await OpenPanel();
        // The layout is computed here because the bounds compared below are only meaningful for
        // the rows as now filled.
        LayoutEngine.Compute(app.Root, Duelora.Client.Platform.Ui.Kit.Metrics.Width, Duelora.Client.Platform.Ui.Kit.Metrics.Height);

        var (short_, long_) = (Content.Children[0], Content.Children[1]);
        Assert.Equal(("2026-01-02 10:00 UTC", "2026-01-03 11:00 UTC"), (short_.Find<Label>("date").Text, long_.Find<Label>("date").Text));
        Assert.Equal(Duelora.Client.Account.More.MoreLayout.NotificationRowHeight, short_.Height);
        // In a row the message is the first child and the date the second.
        var (message, date) = (long_.Children[0].Bounds, long_.Children[1].Bounds);
        Assert.True(long_.Height > short_.Height, $"the long row kept {long_.Height}");
        // The date must start at or below the end of the message and still end within the row, so
        // it neither overlaps the text nor spills into the next row.
        Assert.True(date.Y >= message.Bottom && date.Bottom <= long_.Bounds.Bottom, $"date {date} not under {message} in {long_.Bounds}");
        // The list is exactly as high as its two rows together, so the extra height of the long
        // row has to reach the list as well.
        Assert.Equal(short_.Height + long_.Height, Content.Height);
    }

    /// <summary>
    /// The reply must be queued before this is called, since the click sends the request.
    /// </summary>
    private async Task OpenPanel()
    {
        app.Click("notification_pop");
        await app.UntilAnswered("n_his.php");
    }

    /// <summary>
    /// Relies on the row's first child being the message label; another order of children would
    /// make the cast fail or read the wrong text.
    /// </summary>
    private string RowText(int index) => ((Label)Content.Children[index].Children[0]).Text;
}
