using Duelora.Client.Platform.Input;
using Duelora.Client.Platform.Scheduling;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Text;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Platform.Automation;

/// <summary>
/// The app without a window: the same screens, frames and automation commands as the
/// desktop window, with nothing drawn. Each frame advances a manual clock by one frame's
/// time, so timed waits run as fast as the frames do. Bounds are reported in the pixels of
/// a virtual window (540 × 960 at interface scale 1 unless given), whose canvas follows its size as the real one's does. Input goes
/// through the window's router: each frame routes an empty input frame as the window routes
/// the user's, and scripts' clicks and keys come as synthetic frames. Text is measured by
/// <see cref="EstimatedTextMeasure"/>, boxes grow with their text only where an
/// <see cref="ITextFit"/> is registered, hit-testing asks the registered
/// <see cref="IInputTheme"/> (else <see cref="PlainInputTheme"/>). A screenshot answers an
/// error: there is no picture to take.
/// </summary>
public sealed class HeadlessHost : IAutomationSurface, IDisposable
{
    public const string NoScreenshots = "screenshots need the window: the headless host draws nothing";

    private readonly ManualResetEventSlim workPosted = new(false);
    private readonly CanvasTransform transform;
    private readonly ITextFit? textFit;
    private readonly InputSnapshot idle = new();
    private ScreenContext? routedScreen;
    private Element? laidOutRoot;
    private long laidOutAt;

    public HeadlessHost(AppServices services, float windowWidth = 540, float windowHeight = 960, float interfaceScale = 1)
    {
        ArgumentNullException.ThrowIfNull(services);
        Clock = new ManualClock();
        Scheduler = new FrameScheduler(Clock);
        Scheduler.WorkPosted += workPosted.Set;
        Screens = new ScreenManager(services, Scheduler);
        var theme = services.TryGet<IInputTheme>() ?? PlainInputTheme.Instance;
        var clipboard = services.TryGet<IClipboard>() ?? new MemoryClipboard();
        Router = new InputRouter(new Interaction(), new TextFieldLayout(EstimatedTextMeasure.Instance, theme), clipboard, theme);
        Commands = new AutomationCommands(this);
        transform = CanvasTransform.For(windowWidth, windowHeight, interfaceScale);
        textFit = services.TryGet<ITextFit>();
    }

    public InputRouter Router { get; }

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
        Deliver(idle);
        Screens.Frame();
        if (Screens.Current is { } screen)
        {
            Layout(screen.Root);
        }
    }

    public void Deliver(InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (Screens.Current is not { } screen)
        {
            return;
        }

        if (!ReferenceEquals(screen, routedScreen))
        {
            routedScreen = screen;
            Router.State.Reset();
        }

        idle.Pointer = input.Pointer;
        if (!ReferenceEquals(screen.Root, laidOutRoot) || Screens.Activity != laidOutAt)
        {
            Layout(screen.Root); // as in the window: the last layout holds unless screen code ran since
        }

        Router.Process(Screens, screen.Root, input, transform, Clock.Now);
    }

    public RectF ToWindow(RectF canvas) => transform.ToWindow(canvas);

    /// <summary>The virtual window's canvas mapping.</summary>
    public CanvasTransform Transform => transform;

    private void Layout(Element root)
    {
        LayoutEngine.Compute(root, transform.CanvasWidth, transform.CanvasHeight, textFit);
        laidOutRoot = root;
        laidOutAt = Screens.Activity;
    }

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
