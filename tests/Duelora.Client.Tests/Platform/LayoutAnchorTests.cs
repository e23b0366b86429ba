/*
 * Checks how the layout fits pieces built on a 1080 × 1920 canvas to canvases of other sizes. The
 * tests build small trees, run LayoutEngine.Compute with a new size and compare the resulting
 * bounds, which are in canvas coordinates, while positions given at construction are relative to
 * the parent.
 */
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Tests.Platform;

/// <summary>A screen built on the 1080 × 1920 canvas and laid out on another: each piece follows the window by where it was built.</summary>
public class LayoutAnchorTests
{
    /// <summary>
    /// The canvas becomes 320 wider and 320 shorter. A piece with equal side margins, or spanning
    /// the full width, stretches (960 + 320 = 1280); one near the right or bottom edge keeps its
    /// distance to it (940 + 320 = 1260, 1750 - 320 = 1430); the list between the bars gives up
    /// height (1552 - 320 = 1232). Centred pieces move by half, 160. Auto centres the tile across
    /// but leaves its y alone, so centring it vertically takes an explicit Centre (755 - 160 =
    /// 595).
    /// </summary>
    public static TheoryData<string, RectF, Anchor, Anchor, RectF> Pieces => new()
    {
        // name, built, explicit x / y anchors, where it lands on a 1400 × 1600 canvas
        { "header across the top", new RectF(0, 0, 1080, 170), Anchor.Auto, Anchor.Auto, new RectF(0, 0, 1400, 170) },
        { "bar at the bottom", new RectF(0, 1750, 1080, 170), Anchor.Auto, Anchor.Auto, new RectF(0, 1430, 1400, 170) },
        { "list between them", new RectF(0, 198, 1080, 1552), Anchor.Auto, Anchor.Auto, new RectF(0, 198, 1400, 1232) },
        { "icon at the right", new RectF(940, 30, 110, 110), Anchor.Auto, Anchor.Auto, new RectF(1260, 30, 110, 110) },
        { "tile centred across, kept under the header", new RectF(280, 755, 520, 410), Anchor.Auto, Anchor.Auto, new RectF(440, 755, 520, 410) },
        { "tile centred both ways", new RectF(280, 755, 520, 410), Anchor.Auto, Anchor.Centre, new RectF(440, 595, 520, 410) },
        { "field at the margin", new RectF(60, 400, 960, 120), Anchor.Auto, Anchor.Auto, new RectF(60, 400, 1280, 120) },
        { "piece left of the middle", new RectF(200, 600, 300, 80), Anchor.Auto, Anchor.Auto, new RectF(200, 600, 300, 80) },
        { "card kept centred", new RectF(90, 680, 900, 560), Anchor.Centre, Anchor.Centre, new RectF(250, 520, 900, 560) },
        { "pinned to the start", new RectF(0, 1750, 1080, 170), Anchor.Start, Anchor.Start, new RectF(0, 1750, 1080, 170) },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_piece_follows_the_canvas_by_where_it_was_built(string name, RectF built, Anchor x, Anchor y, RectF expected)
    {
        var root = new Panel("screen", 0, 0, 1080, 1920);
        var piece = root.Add(new Panel(name, built.X, built.Y, built.Width, built.Height) { AnchorX = x, AnchorY = y });

        LayoutEngine.Compute(root, 1400, 1600);

        Assert.Equal(new RectF(0, 0, 1400, 1600), root.Bounds);
        Assert.Equal(expected, piece.Bounds);

        // Going back to the first size must restore the built rectangle exactly, so the layout has
        // to work from the built values and not from the bounds of its last run.
        LayoutEngine.Compute(root, 1080, 1920);
        Assert.Equal(built, piece.Bounds);
    }

    /// <summary>
    /// The canvas doubles in width, and so do positions and widths: 60 becomes 120, 466 becomes 932
    /// and 554 becomes 1108. Stretching the halves separately by their margins would make them
    /// overlap or drift apart.
    /// </summary>
    [Fact]
    public void The_halves_of_a_pair_and_a_caption_beside_its_value_keep_their_shares()
    {
        var root = new Panel("screen", 0, 0, 1080, 1920);
        var left = root.Add(new Panel("option1", 60, 900, 466, 200));
        var right = root.Add(new Panel("option2", 554, 900, 466, 200));
        var caption = root.Add(new Label("caption", "Entry", 0, 1200, 453.6f, 64));
        var value = root.Add(new Label("value", "20", 453.6f, 1200, 626.4f, 64));

        LayoutEngine.Compute(root, 2160, 1920);

        Assert.Equal(new RectF(120, 900, 932, 200), left.Bounds);
        Assert.Equal(new RectF(1108, 900, 932, 200), right.Bounds);
        // The caption's end and the value's start both move to 907.2. They are compared to two
        // decimals because the shares are fractional floats.
        Assert.Equal(caption.Bounds.Right, value.Bounds.X, 2);
        Assert.Equal(2160, value.Bounds.Right, 2);
    }

    [Fact]
    public void Children_follow_their_parent_as_laid_out_and_stacks_and_scroll_content_keep_their_own_heights()
    {
        var root = new Panel("screen", 0, 0, 1080, 1920);
        var card = root.Add(new Panel("card", 60, 200, 960, 300));
        var button = card.Add(new Button("ok", 40, 200, 880, 80));
        var scroll = root.Add(new ScrollView("list", 0, 600, 1080, 1150));
        var content = scroll.Add(new Panel("mRect", 0, 0, 1080, 400));
        content.Attach(new VerticalStack());
        var row = content.Add(new Panel("row", 0, 0, 1080, 400));

        LayoutEngine.Compute(root, 2000, 1000);

        // The card keeps its 60 unit margins and becomes 1880 wide; the button keeps 40 inside it,
        // so it starts at 60 + 40 = 100 and is 1800 wide. Its y is 200 + 200.
        Assert.Equal(new RectF(100, 400, 1800, 80), button.Bounds);
        // The canvas is 920 shorter and the list keeps its 170 units to the bottom edge: 1150 -
        // 920 = 230. Its content and the row still get the new width but hold on to their height
        // of 400.
        Assert.Equal(new RectF(0, 600, 2000, 230), scroll.Bounds);
        Assert.Equal(new RectF(0, 600, 2000, 400), content.Bounds);
        Assert.Equal(new RectF(0, 600, 2000, 400), row.Bounds);
        // The viewport shrank with the window, so the list now has content below it to scroll to.
        Assert.Equal(170, scroll.ScrollRange);
    }
}
