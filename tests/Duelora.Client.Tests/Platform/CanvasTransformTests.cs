/*
 * Checks the mapping between window and canvas: its size, its scale, and that a point taken to the
 * window and back lands where it began. A second test feeds it content scales that cannot be used.
 */
using System.Numerics;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Tests.Platform;

public class CanvasTransformTests
{
    [Theory]
    [InlineData(540, 960, 1, 1080, 1920)]
    [InlineData(1280, 800, 1, 2560, 1600)]
    [InlineData(2560, 1440, 2, 2560, 1440)]
    [InlineData(1080, 1920, 2, 1080, 1920)]
    [InlineData(540, 960, 1.25f, 864, 1536)]
    public void The_canvas_covers_the_whole_window_at_two_units_a_logical_pixel(float width, float height, float scale, float canvasWidth, float canvasHeight)
    {
        // A canvas side is the window side times 2, divided by the scale: 540 * 2 / 1.25 = 864.
        var t = CanvasTransform.For(width, height, scale);

        Assert.Equal(canvasWidth, t.CanvasWidth, 2);
        Assert.Equal(canvasHeight, t.CanvasHeight, 2);
        Assert.Equal(new RectF(0, 0, width, height), t.CanvasRect);
        Assert.Equal(scale, t.InterfaceScale, 4);
        // A 40-unit type size is 20 logical pixels whatever the window's size.
        Assert.Equal(20 * scale, t.ToWindow(new RectF(0, 0, 40, 40)).Height, 3);
        var back = t.ToCanvas(t.ToWindow(new Vector2(321, 1234)));
        Assert.Equal(321, back.X, 3);
        Assert.Equal(1234, back.Y, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(-3f)]
    public void A_content_scale_that_makes_no_sense_never_gives_an_endless_canvas(float scale)
    {
        var t = CanvasTransform.For(1280, 800, scale);

        // Dividing by a zero scale would give an infinite width; the upper bound is the width at
        // the smallest interface scale.
        Assert.InRange(t.CanvasWidth, 1, 1280 * CanvasTransform.UnitsPerPoint / CanvasTransform.MinInterfaceScale);
    }
}
