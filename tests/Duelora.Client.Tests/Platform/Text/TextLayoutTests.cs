/*
 * Pins down how TextLayout wraps, shortens, hit-tests and aligns text. FixedAdvanceMetrics stands
 * in for a font, so a width in a case is just a character count times 10. Positions and lengths
 * count UTF-16 chars, while an advance belongs to a whole code point.
 */
using Duelora.Client.Platform.Text;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Tests.Platform.Text;

public class TextLayoutTests
{
    // At size 20 every character is 10 px wide.
    private const float Size = 20;
    private readonly FixedAdvanceMetrics metrics = new();

    /// <summary>
    /// Lines returns ranges into the text, not strings, so they are cut out here for comparing.
    /// </summary>
    private string[] Wrap(string text, float width, bool wrap = true) =>
        [.. TextLayout.Lines(metrics, text, Size, false, width, wrap).Select(l => text.Substring(l.Start, l.Length))];

    /// <summary>
    /// A line may fill the width exactly: "one two" is 70 wide and stays whole at 70, but at 60 it
    /// breaks after "one". The spaces at a break belong to neither line.
    /// </summary>
    [Theory]
    [InlineData("one two three", 90, new[] { "one two", "three" })]
    [InlineData("one two three", 70, new[] { "one two", "three" })]
    [InlineData("one two three", 60, new[] { "one", "two", "three" })]
    [InlineData("abcdefghij", 40, new[] { "abcd", "efgh", "ij" })]
    [InlineData("hi abcdefgh", 40, new[] { "hi", "abcd", "efgh" })]
    [InlineData("one\ntwo three\n\nend", 200, new[] { "one", "two three", "", "end" })]
    [InlineData("trailing   ", 200, new[] { "trailing" })]
    [InlineData("a   b", 30, new[] { "a", "b" })]
    [InlineData("", 100, new[] { "" })]
    public void Wrapping_breaks_at_the_last_space_that_fits_and_splits_words_longer_than_a_line(string text, float width, string[] lines)
    {
        Assert.Equal(lines, Wrap(text, width));
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_break_and_widths_are_measured()
    {
        var lines = TextLayout.Lines(metrics, "a long line\nx", Size, false, 30, wrap: false);

        // The line break at index 11 is in neither range, so the second line starts at 12.
        Assert.Equal([(0, 11, 110f), (12, 1, 10f)], lines.Select(l => (l.Start, l.Length, l.Width)));
    }

    /// <summary>
    /// The ellipsis counts towards the width. At 95 nine characters fit, which leaves "Will it "
    /// before it, and the trailing space is dropped.
    /// </summary>
    [Theory]
    [InlineData("short", 100, "short")]
    [InlineData("Will it rain in Mumbai", 100, "Will it r…")]
    [InlineData("Will it rain in Mumbai", 95, "Will it…")]
    [InlineData("abcdefghijkl", 60, "abcde…")]
    public void Fitting_cuts_the_text_and_ends_it_with_an_ellipsis(string text, float width, string fitted)
    {
        var result = TextLayout.Fit(metrics, text, Size, false, width);

        Assert.Equal(fitted, result);
        Assert.True(TextLayout.Measure(metrics, result, Size, false) <= width);
    }

    /// <summary>
    /// The emoji spans 10 to 20, so its middle is 15: 14 gives index 1, and 16 gives 3, past both
    /// of its chars.
    /// </summary>
    [Theory]
    [InlineData("abc", -5, 0)]
    [InlineData("abc", 4, 0)]
    [InlineData("abc", 6, 1)]
    [InlineData("abc", 14, 1)]
    [InlineData("abc", 29, 3)]
    [InlineData("abc", 500, 3)]
    [InlineData("a😀b", 16, 3)]
    [InlineData("a😀b", 14, 1)]
    public void The_caret_goes_to_the_nearest_character_boundary(string text, float x, int index)
    {
        Assert.Equal(index, TextLayout.IndexAt(metrics, text, x, Size, false));
    }

    [Theory]
    [InlineData(TextAlign.Start, 0)]
    [InlineData(TextAlign.Center, 30)]
    [InlineData(TextAlign.End, 60)]
    public void Alignment_places_the_line_inside_its_box(TextAlign align, float offset)
    {
        Assert.Equal(offset, TextLayout.AlignOffset(align, 100, 40));
    }
}
