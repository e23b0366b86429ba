using Duelora.Client.Platform;
using Duelora.Client.Platform.Automation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.Automation;
using Duelora.Desktop.Rendering;

namespace Duelora.Desktop.App;

/// <summary>
/// The running app: the window, the open screens and the frame loop. With automation on,
/// the commands that arrived on standard input run between frames and their answers go to
/// standard output; the end of the input closes the app. The automation commands drive
/// this class exactly as they drive the headless host.
/// </summary>
public sealed class DesktopApp : IAutomationSurface
{
    private readonly RaylibWindow window;
    private readonly UiQueue queue;
    private readonly ILog log;
    private bool quit;

    public DesktopApp(RaylibWindow window, ScreenManager screens, UiQueue queue, ILog log)
    {
        this.window = window;
        this.queue = queue;
        this.log = log;
        Screens = screens;
    }

    public ScreenManager Screens { get; }

    public bool Closing => quit || window.ShouldClose;

    /// <summary>Runs frames until the window closes or a quit; with an inbox, its commands run between frames.</summary>
    public void Run(CommandInbox? inbox, AnswerChannel? answers)
    {
        var commands = new AutomationCommands(this);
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

            if (!Closing)
            {
                RunFrame();
            }
        }
    }

    public void RunFrame()
    {
        queue.RunPending();
        window.RunFrame(Screens);
    }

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
}
