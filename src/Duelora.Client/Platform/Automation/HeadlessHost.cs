using Duelora.Client.Platform.Scheduling;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Platform.Automation;

/// <summary>
/// The app without a window: the same screens, frames and automation commands as the
/// desktop window, with nothing drawn. Each frame advances a manual clock by one frame's
/// time, so timed waits run as fast as the frames do. Bounds are reported in the pixels of
/// a virtual window (540 × 960 unless given), letterboxed like the real one. A screenshot
/// answers an error: there is no picture to take.
/// </summary>
public sealed class HeadlessHost : IAutomationSurface, IDisposable
{
    public const string NoScreenshots = "screenshots need the window: the headless host draws nothing";

    private readonly ManualResetEventSlim workPosted = new(false);
    private readonly float scale;
    private readonly float offsetX;
    private readonly float offsetY;

    public HeadlessHost(AppServices services, float windowWidth = 540, float windowHeight = 960)
    {
        ArgumentNullException.ThrowIfNull(services);
        Clock = new ManualClock();
        Scheduler = new FrameScheduler(Clock);
        Scheduler.WorkPosted += workPosted.Set;
        Screens = new ScreenManager(services, Scheduler);
        Commands = new AutomationCommands(this);
        scale = Math.Min(windowWidth / Metrics.Width, windowHeight / Metrics.Height);
        offsetX = MathF.Floor((windowWidth - (Metrics.Width * scale)) / 2);
        offsetY = MathF.Floor((windowHeight - (Metrics.Height * scale)) / 2);
    }

    public ManualClock Clock { get; }

    public FrameScheduler Scheduler { get; }

    public ScreenManager Screens { get; }

    public AutomationCommands Commands { get; }

    /// <summary>How far the clock moves each frame.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60;

    public bool Closing { get; private set; }

    /// <summary>Runs one command line and returns its answer line.</summary>
    public string Send(string command) => Commands.Execute(command);

    public void RunFrame()
    {
        Clock.Advance(FrameSeconds);
        Screens.Frame();
        if (Screens.Current is { } screen)
        {
            LayoutEngine.Compute(screen.Root, Metrics.Width, Metrics.Height);
        }
    }

    public RectF ToWindow(RectF canvas) =>
        new(offsetX + (canvas.X * scale), offsetY + (canvas.Y * scale), canvas.Width * scale, canvas.Height * scale);

    public string? SaveScreenshot(string file) => NoScreenshots;

    public void Quit() => Closing = true;

    /// <summary>Waits a moment for a transfer to post its completion, instead of spinning frames.</summary>
    public void Idle()
    {
        if (workPosted.Wait(TimeSpan.FromMilliseconds(1)))
        {
            workPosted.Reset();
        }
    }

    public void Dispose()
    {
        Scheduler.WorkPosted -= workPosted.Set;
        workPosted.Dispose();
    }
}
