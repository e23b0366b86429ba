using System.Numerics;
using Duelora.Client.Platform.Input;
using Duelora.Client.Platform.Text;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Tests.Platform.Text;

public class TextFieldLayoutTests
{
    // Canvas at scale 1; size 40 makes every character 20 wide and a line 50 high; the text
    // box starts after the 32-unit field padding.
    private readonly TextFieldLayout layout = new(new FixedAdvanceMetrics(), PlainInputTheme.Instance);
    private readonly CanvasTransform transform = CanvasTransform.For(1080, 1920, interfaceScale: 2);

    private static TextInput Laid(TextInput input)
    {
        LayoutEngine.Compute(input, 1080, 1920);
        return input;
    }

    [Fact]
    public void A_one_line_input_scrolls_sideways_to_keep_the_caret_in_view_and_back_when_it_returns()
    {
        // 264 wide: a 200-wide text box, room for 10 characters.
        var input = Laid(new TextInput("name", 0, 0, 264, 120) { FontSize = 40, Text = new string('x', 30) });
        TextEditing.Focus(input);

        input.Caret = 30;
        var atEnd = layout.Measure(input, transform, followCaret: true);
        input.Caret = 25;
        var stillInView = layout.Measure(input, transform, followCaret: true);
        input.Caret = 2;
        var back = layout.Measure(input, transform, followCaret: true);

        Assert.Equal(400, atEnd.ScrollX);                // 600 wide text, caret at its end
        Assert.Equal(400, stillInView.ScrollX);
        Assert.Equal(40, back.ScrollX);
        Assert.Equal(new Vector2(32, 35), layout.CaretAt(back, 2));
        Assert.Equal(3, layout.IndexAt(back, new Vector2(32 + 20, 60)));
    }

    [Fact]
    public void A_multi_line_input_wraps_and_maps_points_to_the_line_under_them()
    {
        // A 300-wide text box: 15 characters a line.
        var input = Laid(new TextInput("message", 0, 0, 364, 400) { FontSize = 40, Multiline = true, Text = "first line here second line" });

        var field = layout.Measure(input, transform, followCaret: false);

        Assert.Equal(["first line here", "second line"], field.Lines.Select(l => input.Text.Substring(l.Start, l.Length)));
        var secondLineY = field.Box.Y + field.LineHeight + 10;
        Assert.Equal(16 + 3, layout.IndexAt(field, new Vector2(field.Box.X + 61, secondLineY)));
        Assert.Equal(new Vector2(field.Box.X + 60, field.Box.Y + 50), layout.CaretAt(field, 19));
    }

    [Fact]
    public void A_multi_line_input_scrolls_down_to_the_caret_line()
    {
        // The box is 100 high (148 less the padding): room for two lines of 50.
        var input = Laid(new TextInput("message", 0, 0, 364, 148) { FontSize = 40, Multiline = true, Text = "one\ntwo\nthree\nfour" });
        TextEditing.Focus(input);
        input.Caret = input.Text.Length;

        var field = layout.Measure(input, transform, followCaret: true);

        Assert.Equal(100, field.Box.Height);
        Assert.Equal(100, field.ScrollY);               // lines three and four in view
        Assert.Equal(field.Box.Y + 50, layout.CaretAt(field, input.Caret).Y);
        Assert.Equal(input.Text.IndexOf("three", StringComparison.Ordinal), layout.IndexAt(field, new Vector2(field.Box.X, field.Box.Y + 5)));
    }
}
