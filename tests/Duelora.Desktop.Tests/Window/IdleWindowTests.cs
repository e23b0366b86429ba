using Duelora.Client.Platform;
using Duelora.Client.Platform.Scheduling;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.App;
using Duelora.Desktop.Rendering;
using Duelora.Desktop.Tests.Support;

namespace Duelora.Desktop.Tests.Window;

/// <summary>
/// The frame loop at rest: with nothing changing, the window draws nothing, yet timers, work
/// finished on other threads and animations still get their frames. The window and the loop
/// run on the test's own thread, which owns the GL context.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class IdleWindowTests
{
    private readonly RecordingLog log = new();

    private static Task Run(Action body)
    {
        body();
        return Task.CompletedTask;
    }

    private (RaylibWindow Window, ScreenManager Screens, DesktopApp App, Label Label, TextInput Field) Open()
    {
        var window = new RaylibWindow(new WindowOptions { Width = 540, Height = 960, Antialias = false });
        var screens = new ScreenManager(new AppServices().Add<ILog>(log), new FrameScheduler(new SystemClock()));
        var label = new Label("label", "before", 100, 100, 800, 100);
        var field = new TextInput("field", 100, 400, 800, 120);
        screens.Register("probe", _ =>
        {
            var root = new Panel("probe", 0, 0, 1080, 1920);
            root.Add(label);
            root.Add(field);
            return root;
        });
        screens.GoTo("probe");
        return (window, screens, new DesktopApp(window, screens, new UiQueue(), log), label, field);
    }

    [Fact(Timeout = 120_000)]
    public Task At_rest_nothing_is_drawn_and_a_timer_still_fires_and_is_drawn() => Run(() =>
    {
        var (window, screens, app, label, _) = Open();
        using (window)
        using (app)
        {
            long restStart = 0, restEnd = 0, afterChange = 0;
            screens.Current!.Tasks.Start(async () =>
            {
                // Let the first frames settle, then rest for as many idle polls as a second has frames.
                await screens.Current!.Tasks.Seconds(0.3);
                restStart = window.Frames;
                var polls = app.IdlePolls;
                // A loop that draws instead of resting ends the wait by its frames, and fails below.
                await screens.Current!.Tasks.Until(() => app.IdlePolls >= polls + 60 || window.Frames > restStart + 60);
                restEnd = window.Frames;
                label.Text = "after";
                await screens.Current!.Tasks.NextFrame();
                afterChange = window.Frames;
                app.Quit();
            });

            app.Run(inbox: null, answers: null);

            // The wake-up that ends the rest draws a frame and one follows it; a loop drawing at rest would draw about 60.
            Assert.InRange(restEnd - restStart, 0, 5);
            Assert.True(afterChange > restEnd, "the change after the rest was never drawn");
            Assert.Empty(log.Errors);
        }
    });

    [Fact(Timeout = 120_000)]
    public Task Work_finished_on_another_thread_wakes_the_resting_window() => Run(() =>
    {
        var (window, screens, app, label, _) = Open();
        using (window)
        using (app)
        {
            var tasks = screens.Current!.Tasks;
            var resumedOnUiThread = false;
            var uiThread = Environment.CurrentManagedThreadId;
            tasks.Start(async () =>
            {
                await tasks.Seconds(0.3);
                var answer = await tasks.Await(Task.Run(async () =>
                {
                    await Task.Delay(400);
                    return "answer";
                }));
                resumedOnUiThread = Environment.CurrentManagedThreadId == uiThread;
                label.Text = answer;
                await tasks.NextFrame();
                app.Quit();
            });

            app.Run(inbox: null, answers: null);

            Assert.True(resumedOnUiThread);
            Assert.Equal("answer", label.Text);
        }
    });

    [Fact(Timeout = 120_000)]
    public Task A_focused_field_keeps_its_caret_blinking_at_rest() => Run(() =>
    {
        var (window, screens, app, _, field) = Open();
        using (window)
        using (app)
        {
            long restStart = 0, restEnd = 0;
            var tasks = screens.Current!.Tasks;
            tasks.Start(async () =>
            {
                await tasks.Seconds(0.3);
                screens.Dispatch(() => TextEditing.Focus(field));
                await tasks.Seconds(0.1);
                restStart = window.Frames;
                await tasks.Seconds(2.2);
                restEnd = window.Frames;
                app.Quit();
            });

            app.Run(inbox: null, answers: null);

            // The caret flips about four times in 2.2 s, each flip a frame and its follower; far fewer than 60 a second.
            Assert.InRange(restEnd - restStart, 3, 30);
        }
    });
}
