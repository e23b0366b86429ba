using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Tests.Platform;

/// <summary>The layout with a text fit: boxes follow their wrapped text, what lies under them moves, rows stack.</summary>
public class TextGrowthTests
{
    /// <summary>Every character 20 units wide, a line 50 high: easy sums.</summary>
    private sealed class GridFit : ITextFit
    {
        public float WrappedHeight(Label label, float width) => 50 * MathF.Ceiling(label.Text.Length * 20 / Math.Max(1, width));

        public float LineWidth(Label label) => label.Text.Length * 20;
    }

    private static readonly GridFit Fit = new();

    private static (Panel Root, Panel Card, Label Text, Button Below, ScrollView List) Screen(string text)
    {
        var root = UiKit.Screen("screen");
        var card = UiKit.Card(root, "card", 200, 300);
        var label = card.Add(new Label("text", text, 40, 40, Metrics.ContentWidth - 80, 100));
        var below = UiKit.Primary(card, "act", "Go", 160, 40, 300, 100);
        var list = root.Add(new ScrollView("list", Metrics.Margin, 540, Metrics.ContentWidth, Metrics.Height - 540));
        list.Add(new Panel("rows", 0, 0, Metrics.ContentWidth, 2000));
        return (root, card, label, below, list);
    }

    [Fact]
    public void A_label_grows_to_its_wrapped_text_and_moves_what_lies_under_it_while_a_screen_that_fits_keeps_its_built_boxes()
    {
        // 880 wide: 44 characters a line, 88 characters two lines (100 high, as built); 150 characters four lines.
        var (root, card, label, below, list) = Screen(new string('x', 88));
        LayoutEngine.Compute(root, Metrics.Width, Metrics.Height, Fit);
        Assert.Equal(new RectF(100, 240, 880, 100), label.Bounds);
        Assert.Equal(300, card.Bounds.Height);

        label.Text = new string('x', 150);
        LayoutEngine.Compute(root, Metrics.Width, Metrics.Height, Fit);

        Assert.Equal(200, label.Bounds.Height);
        Assert.Equal(200 + 160 + 100, below.Bounds.Y);
        Assert.Equal(300 + 100, card.Bounds.Height);
        // The list reaching the bottom moves its top down and keeps its bottom on the window's.
        Assert.Equal(540 + 100, list.Bounds.Y);
        Assert.Equal(Metrics.Height, list.Bounds.Bottom);
        Assert.Equal(new RectF(0, 0, Metrics.Width, Metrics.Height), root.Bounds);

        // Without a fit the boxes keep their built size.
        LayoutEngine.Compute(root, Metrics.Width, Metrics.Height);
        Assert.Equal(100, label.Bounds.Height);
        Assert.Equal(200 + 160, below.Bounds.Y);
    }

    [Fact]
    public void Content_that_grows_past_a_short_window_scrolls_as_a_page_and_a_list_counts_its_grown_rows()
    {
        var root = UiKit.Screen("screen");
        var column = UiKit.Column(root);
        var text = UiKit.Text(column, "text", new string('x', 300), height: 100);
        UiKit.Primary(column, "act", "Go");
        var list = column.Add(new ScrollView("list", Metrics.Margin, 0, Metrics.ContentWidth, 400));
        var rows = list.Add(new Panel("rows", 0, 0, Metrics.ContentWidth, 400));
        rows.Attach(new VerticalStack());
        rows.Add(new Label("row", new string('x', 400), 0, 0, Metrics.ContentWidth, 100));

        LayoutEngine.Compute(root, Metrics.Width, 900, Fit);

        // 300 characters in 960 (48 a line): seven lines.
        Assert.Equal(350, text.Bounds.Height);
        var frame = root.GetComponent<ScreenFrame>()!;
        Assert.Equal(column.Bounds.Bottom - 900, frame.PageRange, 1);
        // 400 characters: nine lines, 450 high where the row was built 100: the rows reach 350 further than the 400 they fitted in.
        Assert.Equal(350, list.ScrollRange, 1);
    }

    [Fact]
    public void A_row_keeps_its_gaps_while_its_pieces_fit_and_stacks_them_when_they_do_not()
    {
        var root = UiKit.Screen("screen");
        var column = UiKit.Column(root);
        var row = UiKit.Row(column, "row", Metrics.Margin, 0, Metrics.ContentWidth, Metrics.FieldHeight);
        var field = UiKit.Field(row, "field", "", x: 0, width: Metrics.ContentWidth - 260 - Metrics.Gap);
        var send = UiKit.Primary(row, "send", "Send", 0, Metrics.ContentWidth - 260, 260, Metrics.FieldHeight);
        var after = UiKit.Primary(column, "after", "After");

        // A little narrower than built: the field gives up the width, the button and the gap stay.
        LayoutEngine.Compute(root, 1000, Metrics.Height, Fit);
        Assert.Equal(new RectF(60, field.Bounds.Y, 880 - 260 - Metrics.Gap, Metrics.FieldHeight), field.Bounds);
        Assert.Equal(field.Bounds.Right + Metrics.Gap, send.Bounds.X);
        Assert.Equal(260, send.Bounds.Width);

        // 720 wide (the 540-pixel window at 150 %): the field would get less than half its width, so the two stack.
        LayoutEngine.Compute(root, Metrics.NarrowestWidth, Metrics.Height, Fit);
        Assert.Equal(600, field.Bounds.Width);
        Assert.Equal(new RectF(60, field.Bounds.Bottom + Metrics.Gap, 600, Metrics.FieldHeight), send.Bounds);
        Assert.Equal(send.Bounds.Bottom + Metrics.Gap, after.Bounds.Y, 1);

        // A caption that does not fit its piece stacks the row too.
        send.Caption!.Text = "Send it to everyone";
        LayoutEngine.Compute(root, 1000, Metrics.Height, Fit);
        Assert.True(send.Bounds.Y >= field.Bounds.Bottom, $"{send.Bounds} beside {field.Bounds}");
    }

    [Fact]
    public void A_piece_on_the_bottom_edge_of_a_panel_that_keeps_its_size_grows_upwards_and_the_list_above_it_makes_room()
    {
        var root = UiKit.Screen("screen");
        var panel = root.Add(new Panel("chat", 0, 0, Metrics.Width, Metrics.Height) { Layer = Layer.Popup });
        var inputY = Metrics.Height - Metrics.FieldHeight - Metrics.Gap;
        var list = panel.Add(new ScrollView("messages", 0, Metrics.HeaderHeight, Metrics.Width, inputY - Metrics.Gap - Metrics.HeaderHeight));
        var row = UiKit.Row(panel, "write", Metrics.Margin, inputY, Metrics.ContentWidth, Metrics.FieldHeight);
        UiKit.Field(row, "message", "", x: 0, width: Metrics.ContentWidth - 260 - Metrics.Gap);
        var send = UiKit.Primary(row, "send", "Send", 0, Metrics.ContentWidth - 260, 260, Metrics.FieldHeight);

        LayoutEngine.Compute(root, Metrics.NarrowestWidth, 1280, Fit);

        Assert.Equal(1280 - Metrics.Gap, send.Bounds.Bottom, 1);
        Assert.Equal(row.Bounds.Y - Metrics.Gap, list.Bounds.Bottom, 1);
        Assert.Equal(1280, panel.Bounds.Height);
    }

    [Fact]
    public void A_piece_with_a_least_height_keeps_it_in_a_short_window()
    {
        var root = UiKit.Screen("screen");
        var pitch = UiKit.Card(root, "pitch", Metrics.Top, Metrics.Height - Metrics.Top);
        pitch.MinHeight = 1300;

        LayoutEngine.Compute(root, Metrics.Width, 1000);
        Assert.Equal(1300, pitch.Bounds.Height);
        LayoutEngine.Compute(root, Metrics.Width, Metrics.Height);
        Assert.Equal(Metrics.Height - Metrics.Top, pitch.Bounds.Height);
    }
}
