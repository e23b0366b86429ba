using Duelora.Client.Core;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Json;
using Duelora.Client.Platform.Scheduling;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Tests.Support;

/// <summary>
/// The client as the app runs it, without a window: real HTTP transport, the record mapper,
/// a recording log, a manual clock and the screen manager, pumped frame by frame from the
/// test thread (which plays the UI thread). Every process-wide value starts fresh.
/// </summary>
public sealed class ClientHarness : IDisposable
{
    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(10);

    private readonly HttpClientTransport transport;

    public ClientHarness(string baseUrl, TimeSpan? transferLimit = null)
    {
        ProcessState.Reset();
        config.SetBaseUrl(baseUrl);
        transport = new HttpClientTransport(transferLimit);
        Http = new ObservedTransport(transport);
        Services = new AppServices()
            .Add<ILog>(Log)
            .Add<IHttpTransport>(Http)
            .Add<IJsonMapper>(new SystemTextJsonMapper());
        Screens = new ScreenManager(Services, new FrameScheduler(Clock));
    }

    public RecordingLog Log { get; } = new();

    public ManualClock Clock { get; } = new();

    public ObservedTransport Http { get; }

    public AppServices Services { get; }

    public ScreenManager Screens { get; }

    public ScreenContext Current => Screens.Current ?? throw new InvalidOperationException("No screen is open.");

    /// <summary>Registers a screen whose tree is the given content plus the runner's overlay and pop-up.</summary>
    public ClientHarness WithRunnerScreen(string id, Action<Element>? build = null)
    {
        Screens.Register(id, _ =>
        {
            var root = UiKit.Screen(id);
            build?.Invoke(root);
            var runner = root.Attach(new database());
            runner.PopUp = UiKit.MessagePopup(root, "pop_up", "pop_msg", "btn_pop_up_close");
            runner.PopUp.Close.OnClick(runner, r => r.btn_pop_up_close());
            runner.loading = UiKit.Loading(root);
            return root;
        });
        return this;
    }

    public database Open(string id)
    {
        Screens.GoTo(id);
        return Current.Get<database>();
    }

    /// <summary>Runs a handler as an input event would (screen changes happen when it returns).</summary>
    public void Run(Action handler) => Screens.Dispatch(handler);

    /// <summary>Presses a button of the open screen as a click would; fails the test when it cannot be pressed.</summary>
    public void Click(string path)
    {
        var button = Current.Root.Find<Button>(path);
        var pressed = false;
        Run(() => pressed = button.Press());
        Assert.True(pressed, $"'{path}' on '{Screens.CurrentId}' could not be pressed");
    }

    /// <summary>Presses the back key and runs the frame that sees it.</summary>
    public void PressBack()
    {
        Screens.PressBack();
        Frames(1);
    }

    /// <summary>Pumps frames until the condition holds; fails the test after the wait.</summary>
    public async Task PumpUntilAsync(Func<bool> condition, string what, TimeSpan? wait = null)
    {
        var deadline = DateTime.UtcNow + (wait ?? DefaultWait);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("Gave up waiting for " + what);
            }
            await Task.Delay(2);
            Screens.Frame();
        }
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Screens.Frame();
        }
    }

    public void Dispose()
    {
        transport.Dispose();
        ProcessState.Reset();
    }
}
