/*
 * Checks how the 1080 by 1920 canvas is fitted into windows of other shapes: its scale and
 * offsets, the mapping to the window and back, and the bars left beside it.
 */
using System.Numerics;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Tests.Platform;

public class CanvasTransformTests
{
    /// <summary>
    /// The smaller of the two ratios wins: 1280 by 960 gives about 1.19 across and 0.5 down, so the
    /// scale is 0.5, the canvas is 540 wide and (1280 - 540) / 2 = 370 stays free on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1080, 1920, 1f, 0, 0)]
    [InlineData(1280, 960, 0.5f, 370, 0)]
    [InlineData(540, 1200, 0.5f, 0, 120)]
    public void The_canvas_is_scaled_uniformly_and_centred(float width, float height, float scale, float offsetX, float offsetY)
    {
        var t = CanvasTransform.Fit(width, height);

        Assert.Equal(scale, t.Scale, 4);
        Assert.Equal(new RectF(offsetX, offsetY, 1080 * scale, 1920 * scale), t.CanvasRect);
        Assert.Equal(new RectF(offsetX + (100 * scale), offsetY + (200 * scale), 10 * scale, 20 * scale), t.ToWindow(new RectF(100, 200, 10, 20)));
        var back = t.ToCanvas(t.ToWindow(new Vector2(321, 1234)));
        Assert.Equal(321, back.X, 3);
        Assert.Equal(1234, back.Y, 3);
    }

    [Fact]
    public void Letterbox_bars_cover_exactly_the_window_outside_the_canvas()
    {
        var wide = CanvasTransform.Fit(1280, 960);
        var tall = CanvasTransform.Fit(540, 1200);

        static RectF[] Bars(CanvasTransform t)
        {
            // LetterboxBars fills the buffer and returns how many bars it wrote; the slice drops
            // unused slots, so an exact fit gives an empty array.
            Span<RectF> bars = stackalloc RectF[2];
            return bars[..t.LetterboxBars(bars)].ToArray();
        }

        Assert.Equal([new RectF(0, 0, 370, 960), new RectF(910, 0, 370, 960)], Bars(wide));
        Assert.Equal([new RectF(0, 0, 540, 120), new RectF(0, 1080, 540, 120)], Bars(tall));
        Assert.Empty(Bars(CanvasTransform.Fit(540, 960)));
    }
}
