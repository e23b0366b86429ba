using Duelora.Client.Platform;
using Duelora.Client.Platform.Automation;
using Duelora.Client.Platform.Input;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.Automation;
using Duelora.Desktop.Rendering;

namespace Duelora.Desktop.App;

/// <summary>
/// The running app: the window, the open screens and the frame loop. A frame is drawn only
/// when something changed (input, posted work or an answer, a timer that came due, a running
/// animation or the caret's blink, a command); otherwise the loop sleeps and looks at the
/// window's events once per frame period, so a click still draws within one frame. With
/// automation on, the commands that arrived on standard input run between frames and their
/// answers go to standard output; the end of the input closes the app. The automation
/// commands drive this class exactly as they drive the headless host.
/// </summary>
public sealed class DesktopApp : IAutomationSurface, IDisposable
{
    /// <summary>How often an idle window looks for input: one frame at 60 frames per second.</summary>
    public static readonly TimeSpan IdlePoll = TimeSpan.FromSeconds(1.0 / 60);

    private readonly RaylibWindow window;
    private readonly UiQueue queue;
    private readonly ILog log;
    private readonly AutoResetEvent wake = new(false);
    private long activityAfterFrame = -1;
    private bool followUp;
    private readonly CloseSignals? signals;
    private bool quit;

    public DesktopApp(RaylibWindow window, ScreenManager screens, UiQueue queue, ILog log, CloseSignals? signals = null)
    {
        this.window = window;
        this.queue = queue;
        this.log = log;
        this.signals = signals;
        Screens = screens;
        queue.Posted += Wake;
        screens.Scheduler.WorkPosted += Wake;
        if (signals is not null)
        {
            signals.Arrived += Wake;
        }
    }

    public ScreenManager Screens { get; }

    /// <summary>Times the loop found nothing due and waited for a wake-up or one frame period, drawing nothing.</summary>
    public long IdlePolls { get; private set; }

    public InputRouter Router => window.Router;

    /// <summary>Raised on the window's thread once the first frame is drawn: what the first picture does not need waits for it.</summary>
    public event Action? FirstFrameDrawn;

    public bool Closing => quit || window.ShouldClose || signals?.Requested == true;

    /// <summary>Runs frames until the window closes or a quit; with an inbox, its commands run between frames.</summary>
    public void Run(CommandInbox? inbox, AnswerChannel? answers)
    {
        var commands = new AutomationCommands(this);
        if (inbox is not null)
        {
            inbox.Arrived += Wake;
        }

        try
        {
            // A script acts on what the window shows: its first command waits for the first
            // frame, laid out at the window's own size (the first screen was laid out off it).
            if (!Closing)
            {
                RunFrame();
            }

            while (!Closing)
            {
                if (inbox is not null && answers is not null)
                {
                    while (!Closing && inbox.TryTake(out var line))
                    {
                        answers.Write(commands.Execute(line));
                    }

                    if (inbox.Ended && !Closing)
                    {
                        log.Info("Automation input ended; closing");
                        Quit();
                    }
                }

                if (Closing)
                {
                    break;
                }

                var due = FrameDue();
                if (due || followUp)
                {
                    // What a frame's screen code changed can show only in the frame after it, so one more follows.
                    followUp = due;
                    RunFrame();
                }
                else
                {
                    IdlePolls++;
                    wake.WaitOne(IdlePoll);
                    window.PollEvents();
                }
            }
        }
        finally
        {
            if (inbox is not null)
            {
                inbox.Arrived -= Wake;
            }
        }
    }

    public void RunFrame()
    {
        queue.RunPending();
        window.RunFrame(Screens);
        activityAfterFrame = Screens.Activity;
        if (window.Frames == 1)
        {
            log.Info(StartClock.FirstFrameText());
            StartTrace.Mark("first frame");
            StartTrace.ListAssemblies();
            FirstFrameDrawn?.Invoke();
        }
    }

    public void Deliver(InputSnapshot input) => window.Deliver(Screens, input);

    public RectF ToWindow(RectF canvas) => window.ToWindow(canvas);

    public string? SaveScreenshot(string file)
    {
        try
        {
            window.SaveScreenshot(file);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    public void Quit() => quit = true;

    public void Dispose()
    {
        queue.Posted -= Wake;
        Screens.Scheduler.WorkPosted -= Wake;
        if (signals is not null)
        {
            signals.Arrived -= Wake;
        }

        wake.Dispose();
    }

    private void Wake()
    {
        try
        {
            wake.Set();
        }
        catch (ObjectDisposedException)
        {
            // A transfer that completes after the window closed has nobody left to wake.
        }
    }

    private bool FrameDue() =>
        Screens.Activity != activityAfterFrame
        || queue.HasPending
        || window.HasInput()
        || Screens.Scheduler.HasReadyWork()
        || window.IsStale(RaylibWindow.Now);
}
