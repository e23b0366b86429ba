/*
 * Tests how ScreenManager opens, replaces and updates screens. Each registered screen is a small
 * element tree with two Probe controllers that write their lifecycle calls to one shared trace, so
 * a test can compare the order across controllers and screens. The manual clock lets a test make a
 * timer of a closed screen fall due.
 */
using Duelora.Client.Platform;
using Duelora.Client.Platform.Scheduling;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Tests.Platform;

public class ScreenManagerTests
{
    private readonly List<string> trace = [];
    private readonly ManualClock clock = new();
    private readonly ScreenManager screens;

    public ScreenManagerTests()
    {
        var services = new AppServices().Add<ILog>(new RecordingLog());
        screens = new ScreenManager(services, new FrameScheduler(clock));
        screens.Register("a", _ => Build("a"));
        screens.Register("b", _ => Build("b"));
    }

    private Element Build(string id)
    {
        var root = new Panel(id, 0, 0, 1080, 1920);
        root.Attach(new Probe(trace, id + ".first"));
        root.Add(new Panel("inner")).Attach(new Probe(trace, id + ".second"));
        return root;
    }

    [Fact]
    public void Controllers_are_all_created_then_started_in_tree_order()
    {
        screens.GoTo("a");

        // Every Awake comes before the first Start, so a controller's Start can count on the
        // others being awake.
        Assert.Equal(["a.first awake", "a.second awake", "a.first start", "a.second start"], trace);
        Assert.Same(screens.Current!.Get<Probe>().Screen, screens.Current);
    }

    [Fact]
    public void A_screen_change_waits_for_the_running_handler_and_drops_the_old_tasks()
    {
        screens.GoTo("a");
        // Held in a local because Current points to the new screen after the change.
        var old = screens.Current!;
        var timerRan = false;
        old.Tasks.Start(async () =>
        {
            await old.Tasks.Seconds(1);
            timerRan = true;
        });
        // Drops the lines from opening "a", so the handler's own line is at index 0.
        trace.Clear();

        // GoTo inside a dispatched handler only takes effect once the handler returns, so its
        // trace line still names "a". Then the old controllers close in tree order before the
        // first new one awakes.
        screens.Dispatch(() =>
        {
            old.GoTo("b");
            trace.Add("handler still on " + screens.CurrentId);
        });

        Assert.Equal("handler still on a", trace[0]);
        Assert.Equal(["a.first close", "a.second close", "b.first awake"], trace[1..4]);
        Assert.Equal("b", screens.CurrentId);
        // Moves past the one-second timer and runs a frame, in which the old task would resume if
        // it had outlived its screen.
        clock.Advance(2);
        screens.Frame();
        Assert.False(timerRan);
    }

    [Fact]
    public void Going_to_the_current_screen_rebuilds_it()
    {
        screens.GoTo("a");
        var first = screens.Current;

        // Outside a handler the change is immediate: the first screen is closed and a second build
        // has started by the next line.
        screens.GoTo("a");

        Assert.NotSame(first, screens.Current);
        Assert.False(first!.IsOpen);
        Assert.Equal(2, trace.Count(t => t == "a.first start"));
    }

    [Fact]
    public void The_back_key_is_seen_during_one_update_pass()
    {
        screens.GoTo("a");
        var probe = screens.Current!.Get<Probe>();

        // One press followed by two frames: the first update sees the key and the second no longer
        // does.
        screens.PressBack();
        screens.Frame();
        screens.Frame();

        Assert.Equal([true, false], probe.BackSeen);
    }

    /// <summary>
    /// Records one BackSeen entry per update, so the list's index is the update's number.
    /// </summary>
    private sealed class Probe(List<string> trace, string label) : Controller
    {
        public List<bool> BackSeen { get; } = [];

        protected internal override void Awake() => trace.Add(label + " awake");

        protected internal override void Start() => trace.Add(label + " start");

        protected internal override void Update() => BackSeen.Add(Screen.BackKeyDown);

        protected internal override void OnClose() => trace.Add(label + " close");
    }
}
