using Duelora.Client.Platform.Scheduling;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Screens;

/// <summary>
/// Opens screens by identifier. A change asked for while a handler runs happens when that
/// handler returns: the current screen's controllers close, its tasks and requests are
/// dropped without running anything, and the new screen is built, created and started.
/// Going to the current identifier rebuilds it.
/// </summary>
public sealed class ScreenManager
{
    private readonly Dictionary<string, Func<ScreenContext, Element>> factories = new(StringComparer.Ordinal);
    private readonly ILog log;
    private string? pending;
    private bool backPressed;
    private int depth;

    public ScreenManager(AppServices services, FrameScheduler scheduler)
    {
        Services = services;
        Scheduler = scheduler;
        log = services.Get<ILog>();
        scheduler.AfterEachContinuation = ApplyPending;
    }

    public AppServices Services { get; }

    public FrameScheduler Scheduler { get; }

    public ScreenContext? Current { get; private set; }

    public string? CurrentId => Current?.Id;

    public IReadOnlyCollection<string> ScreenIds => factories.Keys;

    /// <summary>True during the update pass of the frame after <see cref="PressBack"/>.</summary>
    public bool BackKeyDown { get; private set; }

    /// <summary>
    /// Goes up whenever screen code may run (an input handler, a frame): the open screen's
    /// tree only changes while it does, so a layout computed at one value holds until it moves.
    /// </summary>
    public long Activity { get; private set; }

    public event Action<ScreenContext>? ScreenOpened;

    public void Register(string id, Func<ScreenContext, Element> factory) => factories[id] = factory;

    public bool IsRegistered(string id) => factories.ContainsKey(id);

    public void GoTo(string id)
    {
        pending = id;
        if (depth == 0)
        {
            ApplyPending();
        }
    }

    /// <summary>Runs an input handler (a click, typing, a focus report) and then any screen change it asked for.</summary>
    public void Dispatch(Action handler) => Dispatch(handler, static h => h());

    /// <summary>As <see cref="Dispatch(Action)"/> with a state for a static handler, so a call every frame allocates no delegate.</summary>
    public void Dispatch<T>(T state, Action<T> handler)
    {
        Activity++;
        depth++;
        try
        {
            handler(state);
        }
        catch (Exception e)
        {
            log.Error($"Unhandled error on screen '{CurrentId}': {e}");
        }
        finally
        {
            depth--;
        }

        ApplyPending();
    }

    /// <summary>One frame of the update pass: per-frame callbacks in tree order, then the scheduler.</summary>
    public void Frame()
    {
        Activity++;
        ApplyPending();
        BackKeyDown = backPressed;
        backPressed = false;
        if (Current is { } screen)
        {
            foreach (var c in screen.Controllers)
            {
                if (!screen.IsOpen)
                {
                    break;
                }

                Dispatch(c, static c => c.Update());
            }
        }

        BackKeyDown = false;
        depth++;
        try
        {
            Scheduler.Pump();
        }
        catch (Exception e)
        {
            log.Error($"Unhandled error in a task of '{CurrentId}': {e}");
        }
        finally
        {
            depth--;
        }

        ApplyPending();
    }

    public void PressBack() => backPressed = true;

    public void ReportFocus(bool focus)
    {
        if (Current is { } screen)
        {
            foreach (var c in screen.Controllers.ToArray())
            {
                if (screen.IsOpen)
                {
                    Dispatch(() => c.OnApplicationFocus(focus));
                }
            }
        }
    }

    private void ApplyPending()
    {
        if (depth > 0)
        {
            return;
        }

        while (pending is { } id)
        {
            pending = null;
            Open(id);
        }
    }

    private void Open(string id)
    {
        if (!factories.TryGetValue(id, out var factory))
        {
            log.Error($"Unknown screen '{id}'");
            return;
        }

        depth++;
        try
        {
            Close();
            var screen = new ScreenContext(id, this, new TaskScope(Scheduler));
            screen.Tasks.OnUnhandled = e => log.Error($"Unhandled error in a task of '{id}': {e}");
            Current = screen;
            screen.Root = factory(screen);
            screen.Collect();
            foreach (var c in screen.Controllers)
            {
                Run(screen, c.Awake);
            }

            foreach (var c in screen.Controllers)
            {
                Run(screen, c.Start);
            }

            ScreenOpened?.Invoke(screen);
        }
        finally
        {
            depth--;
        }
    }

    private void Run(ScreenContext screen, Action step)
    {
        if (!screen.IsOpen)
        {
            return;
        }

        try
        {
            step();
        }
        catch (Exception e)
        {
            log.Error($"Unhandled error opening '{screen.Id}': {e}");
        }
    }

    private void Close()
    {
        if (Current is not { } old)
        {
            return;
        }

        old.Tasks.Close();
        foreach (var c in old.Controllers)
        {
            try
            {
                c.OnClose();
            }
            catch (Exception e)
            {
                log.Error($"Unhandled error closing '{old.Id}': {e}");
            }
        }

        Current = null;
    }
}
