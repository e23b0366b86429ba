/*
 * Exercises how RowListFill turns an answer and its records into rows of a scrolling list, across
 * the screens defined in ListScreens. A test builds a TestList, sets the answer's status, total
 * and message through the static config.hisData, then calls Fill or Append with the records. The
 * answer must be set before the call, because the fill takes the row count from it and not from
 * the array. Assertions then read the row texts, content height, pop-up and NoGame panel. As that
 * answer is static, state is reset around every test.
 */
using Duelora.Client.Core;
using Duelora.Client.Core.Lists;
using Duelora.Client.Core.Records;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Core;

/// <summary>
/// xUnit runs the tests of one collection one after another, so no other member of it can replace
/// config.hisData in the middle of a test.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class RowListFillTests : IDisposable
{
    private const string Design = "design";

    /// <summary>
    /// xUnit builds a new instance for each test case, so the reset runs before every theory row
    /// and again in Dispose.
    /// </summary>
    public RowListFillTests() => ProcessState.Reset();

    public void Dispose() => ProcessState.Reset();

    /// <summary>
    /// Each name must match a public static field of ListScreens, because Screen looks it up by
    /// reflection.
    /// </summary>
    public static TheoryData<string> AllScreens => new()
    {
        "purchase_hist", "withdraw_hist", "refer_hist", "LockedTokenHist", "BonusTokenHist", "notification",
        "PublicMatch", "privatematch", "Upcoming", "Live", "Complete", "chat_system",
    };

    [Theory]
    [MemberData(nameof(AllScreens))]
    public void Three_records_fill_the_template_and_two_copies_two_steps_taller_with_positions(string name)
    {
        var screen = Screen(name);
        var list = new TestList(screen);
        Answer("1", "3");

        list.Fill(Rows("m0", "m1", "m2"));

        Assert.Equal(["m0", "m1", "m2"], list.Rows.Select(r => Slot(r, "0.0")));
        // The template already occupies the design height, so three records add only two steps.
        Assert.Equal(list.DesignHeight + (2 * screen.HeightStep), list.Parts.Content.Height);
        Assert.Same(list.Parts.Template, list.Rows[0]);
        Assert.All(list.Rows, r => Assert.Equal(System.Numerics.Vector3.One, r.LocalScale));
        // FillRow writes slot 0.0 alone, so the untouched slot 2.1 shows that copies keep the
        // template's other texts.
        Assert.All(list.Rows, r => Assert.Equal(Design + " 2.1", Slot(r, "2.1")));
        // Only screens with a position slot write the zero-based row position into a label.
        if (screen.PositionSlot is { } slot)
        {
            Assert.Equal(["0", "1", "2"], list.Rows.Select(r => Slot(r, slot)));
        }
        Assert.False(list.PopUp.Visible);
    }

    [Fact]
    public void The_purchase_history_grows_472_units_for_three_records()
    {
        var list = new TestList(ListScreens.purchase_hist);
        Answer("1", "3");

        list.Fill(Rows("a", "b", "c"));

        // The design height is 236 and each of the two copies adds 236, giving 472 more.
        Assert.Equal(236 + 472, list.Parts.Content.Height);
    }

    [Fact]
    public void One_record_fills_only_the_template()
    {
        var list = new TestList(ListScreens.withdraw_hist);
        Answer("1", "1");

        list.Fill(Rows("only"));

        Assert.Equal(["only"], list.Rows.Select(r => Slot(r, "0.0")));
        Assert.Equal(list.DesignHeight, list.Parts.Content.Height);
        Assert.True(list.Parts.Template.Visible);
    }

    /// <summary>
    /// A null message means no pop-up is expected. Texts are compared exactly, including the two
    /// spaces in the notification one.
    /// </summary>
    [Theory]
    [InlineData("purchase_hist", "No Transaction History Available", false)]
    [InlineData("refer_hist", "No Refer History Available", false)]
    [InlineData("LockedTokenHist", "No History Available", false)]
    [InlineData("notification", "No  History Available", false)]
    [InlineData("PublicMatch", "No Game Available", false)]
    [InlineData("Live", "No Game Available", false)]
    [InlineData("privatematch", null, false)]
    [InlineData("chat_system", null, true)]
    public void No_records_show_the_empty_message_and_hide_the_template(string name, string? message, bool templateStays)
    {
        var list = new TestList(Screen(name));
        Answer("1", "0");

        list.Fill([]);

        Assert.Equal(message is not null, list.PopUp.Visible);
        Assert.Equal(message ?? "", list.PopMsg.Text);
        Assert.Equal(templateStays, list.Parts.Template.Visible);
        Assert.Equal(list.DesignHeight, list.Parts.Content.Height);
        // Even where the template stays visible, as in the chat, its design text must not be
        // overwritten.
        Assert.Equal(Design + " 0.0", Slot(list.Parts.Template, "0.0"));
    }

    /// <summary>
    /// A total of -2 takes neither the filling path nor the empty-list path, so the template stays
    /// visible with its design text although a record was passed.
    /// </summary>
    [Fact]
    public void A_negative_total_fills_nothing_and_shows_nothing()
    {
        var list = new TestList(ListScreens.PublicMatch);
        Answer("1", "-2");

        list.Fill(Rows("x"));

        Assert.Single(list.Rows);
        Assert.True(list.Parts.Template.Visible);
        Assert.Equal(Design + " 0.0", Slot(list.Parts.Template, "0.0"));
        Assert.False(list.PopUp.Visible);
    }

    /// <summary>
    /// The last value is a whole number but exceeds the 32-bit maximum of 2147483647. The causes
    /// differ, so the test accepts any exception type.
    /// </summary>
    [Theory]
    [InlineData("three")]
    [InlineData("2.5")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("99999999999")]
    public void A_total_that_is_not_a_whole_number_fails_before_anything_is_filled(string? total)
    {
        var list = new TestList(ListScreens.BonusTokenHist);
        Answer("1", total);

        Assert.ThrowsAny<Exception>(() => list.Fill(Rows("a", "b")));

        // One untouched row proves that the total is parsed before the first slot is written.
        Assert.Single(list.Rows);
        Assert.Equal(Design + " 0.0", Slot(list.Parts.Template, "0.0"));
    }

    /// <summary>
    /// With valid at "0", the total of 3 and the three records are ignored. The flags say whether
    /// the answer's own message pops up and whether the NoGame panel appears; privatematch does
    /// neither.
    /// </summary>
    [Theory]
    [InlineData("purchase_hist", true, false)]
    [InlineData("notification", true, false)]
    [InlineData("PublicMatch", true, false)]
    [InlineData("privatematch", false, false)]
    [InlineData("Upcoming", false, true)]
    [InlineData("Complete", false, true)]
    public void A_refused_answer_hides_the_template_and_reacts_as_the_screen_does(string name, bool message, bool noGame)
    {
        var list = new TestList(Screen(name));
        Answer("0", "3", "Please log in again");

        list.Fill(Rows("a", "b", "c"));

        Assert.False(list.Parts.Template.Visible);
        Assert.Single(list.Rows);
        Assert.Equal(message, list.PopUp.Visible);
        Assert.Equal(message ? "Please log in again" : "", list.PopMsg.Text);
        Assert.Equal(noGame, list.NoGame.Visible);
    }

    [Fact]
    public void More_total_than_rows_keeps_the_rows_filled_so_far_and_reads_nothing_beyond()
    {
        var list = new TestList(ListScreens.purchase_hist);
        Answer("1", "3");

        Assert.Throws<InvalidOperationException>(() => list.Fill(Rows("a", "b")));

        Assert.Equal(["a", "b"], list.Rows.Select(r => Slot(r, "0.0")));
        // Growth covers only the second row: the missing third record throws before the content
        // gets another step.
        Assert.Equal(236 + 236, list.Parts.Content.Height);
    }

    [Fact]
    public void A_row_action_reads_its_own_rows_position()
    {
        var list = new TestList(ListScreens.PublicMatch);
        Answer("1", "3");
        list.Fill(Rows("a", "b", "c"));

        // The query is lazy, so the buttons are pressed while the assertion below enumerates it.
        // Each copy's button must reach the action on its own row; if it reached the template's,
        // the copy would keep its initial -1.
        var picked = list.Rows.Select(r => r.Find<Button>("pick")).Select(b =>
        {
            b.Press();
            return b.Owner().GetComponent<RowAction>()!.Picked;
        });

        Assert.Equal([0, 1, 2], picked);
    }

    [Fact]
    public void The_chat_sets_copies_depth_to_zero_scrolls_to_the_end_and_appends_later_answers()
    {
        var list = new TestList(ListScreens.chat_system);
        // Distinct non-zero values make it visible that copies keep X while their Z becomes 0, and
        // that the template keeps its own depth.
        list.Parts.Template.LocalPosition = new System.Numerics.Vector3(5, 7, 3);
        Answer("1", "3");

        list.Fill(Rows("m0", "m1", "m2"));

        Assert.Equal(3, list.Parts.Template.LocalPosition.Z);
        Assert.All(list.Rows.Skip(1), r => Assert.Equal((5f, 0f), (r.LocalPosition.X, r.LocalPosition.Z)));
        Assert.Equal(0, list.View.VerticalNormalizedPosition);
        // Two copies at a step of 310 make 620; the two rows appended later bring it to four
        // steps, 1240.
        Assert.Equal(list.DesignHeight + 620, list.Parts.Content.Height);

        // Moving away from the end first shows that an append of zero rows leaves the reader's
        // scroll position alone, whereas one with rows jumps to the end.
        list.View.VerticalNormalizedPosition = 0.5f;
        Answer("1", "0");
        list.Append(Rows());
        Assert.Equal(0.5f, list.View.VerticalNormalizedPosition);
        Assert.Equal(3, list.Rows.Count);

        Answer("1", "2");
        list.Append(Rows("m3", "m4"));
        Assert.Equal(["m0", "m1", "m2", "m3", "m4"], list.Rows.Select(r => Slot(r, "0.0")));
        Assert.Equal(list.DesignHeight + 1240, list.Parts.Content.Height);
        Assert.Equal(0, list.View.VerticalNormalizedPosition);
    }

    private static ListScreen Screen(string name) =>
        (ListScreen)typeof(ListScreens).GetField(name)!.GetValue(null)!;

    /// <summary>
    /// Replaces the whole shared answer, so nothing carries over from an earlier call in the same
    /// test.
    /// </summary>
    private static void Answer(string valid, string? total, string? message = null) =>
        config.hisData = new HisData { valid = valid, total = total, message = message };

    private static GamePlayDataList[] Rows(params string[] names) => [.. names.Select(n => new GamePlayDataList { MatchName = n })];

    /// <summary>
    /// A slot is a child path: "2.1" is the second label of the third group.
    /// </summary>
    private static string Slot(Element row, string slot) => row.ChildAt(slot).TextLabel!.Text;

    /// <summary>A list screen's layout: six slot groups of two labels each, a row button, a pop-up and NoGame.</summary>
    private sealed class TestList
    {
        private readonly ListScreen screen;

        public TestList(ListScreen screen)
        {
            this.screen = screen;
            var root = UiKit.Screen("list");
            var list = UiKit.List(root, 200, 1200, screen.HeightStep);
            View = list.View;
            var template = list.Template;
            // The groups are added before the button so that child indexes 0 to 5 belong to them,
            // and each label's text names its own slot.
            for (var k = 0; k < 6; k++)
            {
                var group = template.Add(new Panel("group" + k));
                group.Add(new Label("a", $"{Design} {k}.0"));
                group.Add(new Label("b", $"{Design} {k}.1"));
            }
            // Must be attached before the button is wired, because the next line fetches this
            // component from the template.
            template.Attach(new RowAction(screen));
            template.Add(new Button("pick")).OnClick(template.GetComponent<RowAction>()!, a => a.Pick());
            var popUp = UiKit.MessagePopup(root);
            NoGame = UiKit.Section(root, "NoGame", 300, 400);
            NoGame.Visible = false;
            PopUp = popUp.Popup;
            PopMsg = popUp.Text;
            Parts = new ListParts(template, list.Content, popUp, NoGame, View);
            // Captured before any fill, as the content height grows with the rows.
            DesignHeight = list.Content.Height;
        }

        public ListParts Parts { get; }

        public ScrollView View { get; }

        public Panel PopUp { get; }

        public Label PopMsg { get; }

        public Panel NoGame { get; }

        public float DesignHeight { get; }

        /// <summary>
        /// Reads the live children of the content, template included, so an unfilled list counts
        /// one row.
        /// </summary>
        public IReadOnlyList<Element> Rows => Parts.Content.Children;

        public void Fill(GamePlayDataList[] rows) => RowListFill.Fill(screen, Parts, rows, FillRow);

        public void Append(GamePlayDataList[] rows) => RowListFill.Append(screen, Parts, rows, FillRow);

        private static void FillRow(Element row, GamePlayDataList record) => RowListFill.SetSlot(row, "0.0", record.MatchName);
    }

    private sealed class RowAction(ListScreen screen) : Component
    {
        /// <summary>
        /// Starts at -1 because 0 is a real position, that of the first row.
        /// </summary>
        public int Picked { get; private set; } = -1;

        public void Pick() => Picked = RowListFill.PositionOf(Owner, screen);
    }
}

internal static class ButtonExtensions
{
    /// <summary>
    /// Gives the row only for a button added directly to it, as "pick" is.
    /// </summary>
    public static Element Owner(this Button button) => button.Parent!;
}
