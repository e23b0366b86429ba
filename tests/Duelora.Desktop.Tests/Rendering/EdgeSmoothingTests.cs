using Duelora.Client.Platform;
using Duelora.Client.Platform.Scheduling;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.Rendering;
using Duelora.Desktop.Tests.Support;

namespace Duelora.Desktop.Tests.Rendering;

/// <summary>
/// Curved and slanted edges are smooth without multisampling: pixels on a rounded corner's arc
/// and on either side of a chevron's stroke take a share of the colour, while the shape's inside
/// stays its full colour and the outside untouched. Read back from screenshots of a 600 × 960
/// window without MSAA (two canvas units a pixel), on the window's own thread.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EdgeSmoothingTests : IDisposable
{
    private static readonly Rgba Ground = new(0, 0, 0);
    private static readonly Rgba White = new(255, 255, 255);

    private readonly TempDirectory folder = new();
    private readonly ScreenManager screens = new(new AppServices().Add<ILog>(new ThrowingLog()), new FrameScheduler(new ManualClock()));

    public void Dispose() => folder.Dispose();

    [Fact(Timeout = 60_000)]
    public Task A_rounded_corner_blends_into_the_ground_along_its_arc() => Run(() =>
    {
        var png = Draw(new Panel("card", 200, 200, 600, 600) { Color = White, CornerRadius = 160 });

        // The card from pixel 100 to 400, its corner's arc of 80 pixels centred at (180, 180).
        Assert.Equal(255, Level(png, 250, 250));
        Assert.Equal(0, Level(png, 102, 102));
        var partial = Enumerable.Range(0, 90).Select(deg => Level(png, Arc(deg).X, Arc(deg).Y)).Count(v => v is > 20 and < 235);
        Assert.True(partial > 20, $"{partial} of 90 pixels on the arc are in between");
    });

    [Fact(Timeout = 60_000)]
    public Task A_chevron_stroke_is_blended_on_both_sides_and_solid_inside() => Run(() =>
    {
        var png = Draw(new Label("back", "<", 200, 200, 600, 600) { Color = White, FontSize = 600 });

        var rows = 0;
        for (var y = 160; y < 240; y += 4)
        {
            var levels = Enumerable.Range(100, 300).Select(x => Level(png, x, y)).ToArray();
            var first = Array.FindIndex(levels, v => v > 0);
            var last = Array.FindLastIndex(levels, v => v > 0);
            if (first < 0 || last - first < 3)
            {
                continue;
            }

            rows++;
            Assert.True(levels[first] < 235 && levels[last] < 235, $"row {y}: hard edges {levels[first]} … {levels[last]}");
            Assert.Contains(levels[first..last], v => v == 255);
        }

        Assert.True(rows >= 5, $"the stroke crossed only {rows} rows");
    });

    private static (int X, int Y) Arc(int degrees)
    {
        var angle = double.DegreesToRadians(180 + degrees);
        return ((int)Math.Round(180 + (80 * Math.Cos(angle))), (int)Math.Round(180 + (80 * Math.Sin(angle))));
    }

    private static Task Run(Action body)
    {
        body();
        return Task.CompletedTask;
    }

    private PngImage Draw(Element shape)
    {
        using var window = new RaylibWindow(new WindowOptions { Width = 600, Height = 960 });
        screens.Register("probe", _ =>
        {
            var root = new Panel("probe", 0, 0, 1080, 1920) { Color = Ground };
            root.Add(shape);
            return root;
        });
        screens.GoTo("probe");
        for (var i = 0; i < 3; i++)
        {
            window.RunFrame(screens);
        }

        var file = Path.Combine(folder.Path, Guid.NewGuid().ToString("N") + ".png");
        window.SaveScreenshot(file);
        return PngImage.Read(file);
    }

    /// <summary>How much of the white reached a window pixel: 0 none, 255 all (the green channel, of a white shape on black).</summary>
    private static int Level(PngImage png, int x, int y) => png.Pixels[(((y * png.Width) + x) * png.Channels) + 1];
}
