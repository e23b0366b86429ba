using Duelora.Client.Platform;
using Duelora.Client.Platform.Scheduling;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.Rendering;
using Duelora.Desktop.Tests.Support;

namespace Duelora.Desktop.Tests.Rendering;

/// <summary>
/// The window sends a frame to the screen only when its pixels would differ from the last one
/// shown: a change under an opaque panel is skipped, one beside it or under a translucent one is
/// drawn, and what was skipped is on screen once the panel goes. Read back from screenshots of
/// a 600 × 960 window (two canvas units a pixel), on the window's own thread.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UnchangedFrameTests : IDisposable
{
    private static readonly Rgba Red = new(255, 0, 0);
    private static readonly Rgba Blue = new(0, 0, 255);
    private static readonly Rgba Green = new(0, 255, 0);
    private static readonly Rgba White = new(255, 255, 255);

    private readonly TempDirectory folder = new();
    private readonly ScreenManager screens = new(new AppServices().Add<ILog>(new ThrowingLog()), new FrameScheduler(new ManualClock()));

    public void Dispose() => folder.Dispose();

    private static Task Run(Action body)
    {
        body();
        return Task.CompletedTask;
    }

    [Fact(Timeout = 60_000)]
    public Task A_change_under_an_opaque_panel_is_not_drawn_and_shows_once_the_panel_goes() => Run(() =>
    {
        var (under, beside, cover) = (new Panel("under", 100, 300, 400, 200) { Color = Red }, new Panel("beside", 100, 1400, 400, 200) { Color = Red }, new Panel("cover", 0, 0, 1080, 1000) { Color = White, Layer = Layer.Popup });
        using var window = Open(under, beside, cover);

        var presented = window.PresentedFrames;
        under.Color = Blue;
        under.Add(new Label("caption", "a text nobody sees"));
        window.RunFrame(screens);
        window.RunFrame(screens);
        Assert.Equal(presented, window.PresentedFrames);
        Assert.Equal(White, At(Shot(window), 300, 400));

        presented = window.PresentedFrames;
        beside.Color = Green;
        window.RunFrame(screens);
        Assert.Equal(presented + 1, window.PresentedFrames);

        cover.Visible = false;
        window.RunFrame(screens);
        Assert.Equal(presented + 2, window.PresentedFrames);
        var png = Shot(window);
        Assert.Equal((Blue, Green), (At(png, 150, 310), At(png, 300, 1500)));
    });

    [Theory(Timeout = 60_000)]
    [InlineData(200, 0)]    // translucent: what is below shows through
    [InlineData(255, 60)]   // opaque but with rounded corners, and the change sits in a corner
    public Task A_change_under_a_panel_that_lets_it_show_is_drawn(int alpha, float radius) => Run(() =>
    {
        var under = new Panel("under", 10, 10, 20, 20) { Color = Red };
        var cover = new Panel("cover", 0, 0, 1080, 1000) { Color = White with { A = (byte)alpha }, CornerRadius = radius, Layer = Layer.Popup };
        using var window = Open(under, new Panel("beside", 100, 1400, 400, 200) { Color = Red }, cover);
        var presented = window.PresentedFrames;
        window.RunFrame(screens);
        Assert.Equal(presented, window.PresentedFrames);

        under.Color = Blue;
        window.RunFrame(screens);
        Assert.Equal(presented + 1, window.PresentedFrames);
    });

    private RaylibWindow Open(params Element[] parts)
    {
        var window = new RaylibWindow(new WindowOptions { Width = 600, Height = 960, Antialias = false });
        screens.Register("probe", _ =>
        {
            var root = new Panel("probe", 0, 0, 1080, 1920) { Color = new Rgba(20, 20, 20) };
            foreach (var part in parts)
            {
                root.Add(part);
            }

            return root;
        });
        screens.GoTo("probe");
        for (var i = 0; i < 3; i++)
        {
            window.RunFrame(screens);
        }

        return window;
    }

    private PngImage Shot(RaylibWindow window)
    {
        var file = Path.Combine(folder.Path, Guid.NewGuid().ToString("N") + ".png");
        window.SaveScreenshot(file);
        return PngImage.Read(file);
    }

    /// <summary>The colour at a canvas point.</summary>
    private static Rgba At(PngImage png, float x, float y)
    {
        var i = ((((int)(y / 2)) * png.Width) + (int)(x / 2)) * png.Channels;
        return new Rgba(png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
    }
}
