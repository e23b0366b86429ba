using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Tests.Platform;

public class ZoomTests
{
    /// <summary>Ctrl + pressed again and again in a window of this width on a monitor of this scale: where the zoom stops.</summary>
    [Theory]
    [InlineData(540, 1, 150)]
    [InlineData(1000, 1.5f, 175)]
    [InlineData(1280, 1, 200)]
    [InlineData(1280, 2, 175)]
    [InlineData(1080, 2, 150)]
    [InlineData(2560, 2, 200)]
    public void Zooming_in_stops_where_the_canvas_would_get_narrower_than_the_layouts_are_made_for(int windowWidth, float contentScale, int stopsAt)
    {
        var zoom = new Zoom(null);
        while (zoom.In(Zoom.LargestFor(windowWidth, contentScale)))
        {
        }

        Assert.Equal(stopsAt, zoom.Percent);
        Assert.True(CanvasTransform.For(windowWidth, 800, contentScale * zoom.Factor).CanvasWidth >= Metrics.NarrowestWidth - 0.01f);
        // The window may not then be made narrower than keeps that canvas, nor narrower than the reference column at the design size.
        Assert.InRange(zoom.NarrowestWindow(contentScale), Metrics.Width / 2 * contentScale, windowWidth);
        Assert.True(CanvasTransform.For(zoom.NarrowestWindow(contentScale), 800, contentScale * zoom.Factor).CanvasWidth >= Metrics.NarrowestWidth - 0.01f);

        // Smaller and back to the design size are never held back.
        Assert.True(zoom.Out());
        Assert.True(zoom.Reset());
        Assert.Equal(100, zoom.Percent);
        Assert.Equal(Metrics.Width / 2 * contentScale, zoom.NarrowestWindow(contentScale));
    }
}
