using System.Numerics;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Input;
using Duelora.Client.Platform.Scheduling;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Text;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Platform.Text;

namespace Duelora.Client.Tests.Platform.Input;

/// <summary>
/// The window's input routing without a window: a screen whose tree the test builds, synthetic
/// input frames in canvas units (the window is the canvas at scale 1), and a run of the
/// screen's update pass after each frame as the window does.
/// </summary>
internal sealed class RouterHarness
{
    private readonly InputRouter router;
    private readonly CanvasTransform transform;
    private double now = 100;
    private Vector2 pointer;

    /// <param name="build">The screen's tree.</param>
    /// <param name="canvasHeight">The window's height in canvas units (a short window makes a tall screen scroll).</param>
    public RouterHarness(Func<Element> build, float canvasHeight = 1920)
    {
        transform = CanvasTransform.For(1080, canvasHeight, interfaceScale: 2);
        Screens = new ScreenManager(new AppServices().Add<ILog>(new SilentLog()), new FrameScheduler(new ManualClock()));
        Screens.Register("test", _ => build());
        Screens.GoTo("test");
        router = new InputRouter(Ui, new TextFieldLayout(new FixedAdvanceMetrics(), PlainInputTheme.Instance), Clipboard, PlainInputTheme.Instance);
    }

    public ScreenManager Screens { get; }

    public Interaction Ui { get; } = new();

    public MemoryClipboard Clipboard { get; } = new();

    public Element Root => Screens.Current!.Root;

    public void Frame(Action<InputSnapshot>? input = null)
    {
        var snapshot = new InputSnapshot { Pointer = pointer };
        input?.Invoke(snapshot);
        pointer = snapshot.Pointer;
        LayoutEngine.Compute(Root, transform.CanvasWidth, transform.CanvasHeight);
        router.Process(Screens, Root, snapshot, transform, now);
        Screens.Frame();
        now += 1.0 / 60;
    }

    public void Press(float x, float y) => Frame(i =>
    {
        i.Pointer = new Vector2(x, y);
        i.PointerPressed = true;
        i.PointerDown = true;
    });

    public void MoveHeld(float x, float y) => Frame(i =>
    {
        i.Pointer = new Vector2(x, y);
        i.PointerDown = true;
    });

    public void Release() => Frame(i => i.PointerReleased = true);

    public void Click(float x, float y)
    {
        Press(x, y);
        Release();
        now += 1; // no double click with the next one
    }

    /// <summary>A press and its release within one frame, as a quick tap or a script's click arrives.</summary>
    public void Tap(float x, float y)
    {
        Frame(i =>
        {
            i.Pointer = new Vector2(x, y);
            i.PointerPressed = true;
            i.PointerReleased = true;
        });
        now += 1;
    }

    public void Key(Key key, bool shift = false, bool command = false) => Frame(i =>
    {
        i.Keys.Add(key);
        i.Shift = shift;
        i.Command = command;
    });

    public void Type(string text) => Frame(i => i.Typed.AddRange(text.EnumerateRunes().Select(r => r.Value)));

    private sealed class SilentLog : ILog
    {
        public void Info(string message)
        {
        }

        public void Error(string message) => throw new InvalidOperationException(message);
    }
}
