using Duelora.Client.Platform;
using Duelora.Client.Platform.Scheduling;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Desktop.Rendering;
using Duelora.Desktop.Tests.Support;
using Duelora.Desktop.Theme;

namespace Duelora.Desktop.Tests.Rendering;

/// <summary>
/// What the real window puts on screen, read back from screenshots: clipping of nested
/// lists, rows out of view left undrawn, the pop-up scrim, letterbox bars. The window is
/// 600 × 960, so the canvas is drawn at half size from x = 30 with a bar on either side.
/// Each test opens and closes the window on its own thread and runs to the end without
/// awaiting, as the GL context belongs to the thread that made it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowDrawingTests : IDisposable
{
    private static readonly Rgba Red = new(255, 0, 0);
    private static readonly Rgba Blue = new(0, 0, 255);
    private static readonly Rgba White = new(255, 255, 255);

    private readonly TempDirectory folder = new();
    private readonly ScreenManager screens = new(new AppServices().Add<ILog>(new ThrowingLog()), new FrameScheduler(new ManualClock()));

    public void Dispose() => folder.Dispose();

    private static Task Run(Action body)
    {
        body();
        return Task.CompletedTask;
    }

    private RaylibWindow Open(Func<Element> build)
    {
        var window = new RaylibWindow(new WindowOptions { Width = 600, Height = 960, Antialias = false });
        screens.Register("probe", _ => build());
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
        var px = (int)(x / 2);
        var py = (int)(y / 2);
        var i = ((py * png.Width) + px) * png.Channels;
        return new Rgba(png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
    }

    private static readonly Rgba Ground = new(20, 20, 20);

    private static Panel Screen() => new("probe", 0, 0, 1080, 1920) { Color = Ground };

    [Fact(Timeout = 60_000)]
    public Task A_list_inside_a_list_is_clipped_to_both() => Run(() =>
    {
        using var window = Open(() =>
        {
            var root = Screen();
            var card = root.Add(new Panel("card", 100, 300, 880, 1000) { Color = Blue });
            var outer = card.Add(new ScrollView("outer", 0, 100, 880, 600));                 // canvas y 400..1000
            var page = outer.Add(new Panel("page", 0, 0, 880, 2000));
            var inner = page.Add(new ScrollView("inner", 0, 400, 880, 600));                 // y 800..1400, cut at 1000
            inner.Add(new Panel("rows", 0, 0, 880, 1200) { Color = Red });
            return root;
        });

        var png = Shot(window);
        Assert.Equal(Red, At(png, 500, 900));
        Assert.Equal(Blue, At(png, 500, 1100));    // inside the inner list, outside the outer one
        Assert.Equal(Blue, At(png, 500, 1250));
        Assert.Equal(Ground, At(png, 500, 1500));
    });

    [Fact(Timeout = 60_000)]
    public Task A_page_scrolled_under_its_header_is_cut_at_the_headers_foot() => Run(() =>
    {
        Panel? root = null;
        using var window = Open(() =>
        {
            root = Screen();
            root.Attach(new ScreenFrame());
            root.Add(new Panel("header", 0, 0, 1080, Metrics.HeaderHeight) { Color = Blue });
            root.Add(new Panel("content", 0, Metrics.Top, 1080, 3000) { Color = Red });
            return root;
        });

        root!.GetComponent<ScreenFrame>()!.PageOffset = 500;
        window.RunFrame(screens);
        var png = Shot(window);
        Assert.Equal(Blue, At(png, 500, Metrics.HeaderHeight / 2));
        Assert.Equal(Red, At(png, 500, Metrics.HeaderHeight + 40));
    });

    [Fact(Timeout = 60_000)]
    public Task Only_the_rows_in_view_are_drawn() => Run(() =>
    {
        using var window = Open(() =>
        {
            var root = Screen();
            var list = root.Add(new ScrollView("list", 0, 200, 1080, 500) { VerticalNormalizedPosition = 0.5f });
            var content = list.Add(new Panel("mRect", 0, 0, 1080, 0));
            content.Attach(new VerticalStack { FitHeight = true });
            for (var i = 0; i < 1000; i++)
            {
                content.Add(new Panel("row", 0, 0, 1080, 100) { Color = i % 2 == 0 ? Red : Blue }).Add(new Label("Text", "row " + i));
            }

            return root;
        });

        var png = Shot(window);
        // Six rows touch the 500-unit viewport at most, each with its label: the screen, the list and its content besides.
        Assert.InRange(window.DrawnElements, 3, 3 + (6 * 2));
        Assert.Equal(Ground, At(png, 500, 150));
        Assert.Equal(Ground, At(png, 500, 750));
    });

    [Fact(Timeout = 60_000)]
    public Task A_shown_pop_up_dims_the_screen_around_its_card_and_the_screen_fills_the_window_beyond_its_built_width() => Run(() =>
    {
        Element? popup = null;
        using var window = Open(() =>
        {
            var root = Screen();
            root.Add(new Panel("page", 0, 0, 1080, 1920) { Color = White });
            popup = root.Add(new Panel("pop_up", 0, 0, 1080, 1920) { Layer = Layer.Popup });
            popup.Add(new Panel("card", 90, 700, 900, 400) { Color = Blue, AnchorX = Anchor.Centre });
            return root;
        });

        var png = Shot(window);
        var dimmed = At(png, 500, 300);
        Assert.True(dimmed.R < 128 && dimmed.G < 128 && dimmed.B < 128, $"not dimmed: {dimmed}");
        Assert.Equal(Blue, At(png, 500, 900));
        // The window is 1200 units wide: the page and the scrim stretch to it, the card stays centred.
        Assert.Equal(dimmed, At(png, 1190, 300));
        Assert.Equal(Blue, At(png, 600 + 440, 900));
        Assert.NotEqual(Blue, At(png, 600 + 460, 900));

        popup!.Visible = false;
        window.RunFrame(screens);
        Assert.Equal(White, At(Shot(window), 500, 300));
        Assert.Equal(White, At(Shot(window), 1190, 1900));
    });

    [Theory(Timeout = 60_000)]
    [InlineData("photo.png")]
    [InlineData("photo.jpg")]
    public Task A_picture_file_is_drawn_fitted_into_its_box_and_a_missing_one_as_a_plain_shape(string name) => Run(() =>
    {
        // A picture larger than any texture needs to be, three times wider than high.
        var file = Path.Combine(folder.Path, name);
        var picture = Raylib_cs.Raylib.GenImageColor(3000, 1000, new Raylib_cs.Color(255, 0, 0, 255));
        Assert.True(Raylib_cs.Raylib.ExportImage(picture, file));
        Raylib_cs.Raylib.UnloadImage(picture);

        using var window = Open(() =>
        {
            var root = Screen();
            root.Add(new Image("photo", 240, 200, 600, 600) { Source = file });
            root.Add(new Image("missing", 240, 1000, 600, 200) { Source = Path.Combine(folder.Path, "gone.png"), Color = Blue, CornerRadius = 0 });
            return root;
        });

        var png = Shot(window);
        var middle = At(png, 540, 500);
        Assert.True(middle.R > 230 && middle.G < 30 && middle.B < 30, $"not the picture: {middle}");
        Assert.Equal(Ground, At(png, 540, 250));    // letterboxed inside the square box
        Assert.Equal(Blue, At(png, 540, 1100));
    });

    [Fact(Timeout = 60_000)]
    public Task A_file_that_is_not_a_font_gives_way_to_the_system_font() => Run(() =>
    {
        var fake = Path.Combine(folder.Path, "broken.ttf");
        File.WriteAllText(fake, "this is not a font file, just some text to be refused");

        using var window = new RaylibWindow(new WindowOptions { FontPath = fake, Antialias = false });

        Assert.NotNull(window.FontPath);
        Assert.NotEqual(fake, window.FontPath);
    });
}
