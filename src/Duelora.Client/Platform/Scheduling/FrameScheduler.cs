using System.Collections.Concurrent;

namespace Duelora.Client.Platform.Scheduling;

/// <summary>
/// The UI thread's cooperative scheduler, pumped once per frame. Waiters (next frame, a
/// number of seconds, a condition) and completions posted from pool threads resume here,
/// in the order they became ready, and only while the scope that owns them is open.
/// </summary>
public sealed class FrameScheduler
{
    private readonly ConcurrentQueue<(TaskScope Scope, Action Continuation)> posted = new();
    private List<Waiter> waiters = [];
    private List<Waiter> spare = [];

    public FrameScheduler(IClock clock)
    {
        Clock = clock;
        Context = new UiSynchronizationContext(this);
    }

    public IClock Clock { get; }

    public UiSynchronizationContext Context { get; }

    /// <summary>Frames pumped so far.</summary>
    public long Frame { get; private set; }

    /// <summary>Called after each resumed continuation, so a screen change it asked for happens before the next one runs.</summary>
    public Action? AfterEachContinuation { get; set; }

    /// <summary>Raised (on any thread) when work was posted, so an idle host can wake up.</summary>
    public event Action? WorkPosted;

    internal void AddWaiter(Waiter waiter) => waiters.Add(waiter);

    internal void Post(TaskScope scope, Action continuation)
    {
        posted.Enqueue((scope, continuation));
        WorkPosted?.Invoke();
    }

    /// <summary>
    /// True when the next <see cref="Pump"/> would resume something: posted work, a waiter for
    /// the next frame, a time that has come, a condition that holds. A host that only draws when
    /// something changed asks this between frames; the conditions are evaluated, nothing runs.
    /// </summary>
    public bool HasReadyWork()
    {
        if (!posted.IsEmpty)
        {
            return true;
        }

        var now = Clock.Now;
        foreach (var waiter in waiters)
        {
            try
            {
                if (!waiter.Scope.IsClosed && waiter.IsReady(Frame + 1, now))
                {
                    return true;
                }
            }
            catch (Exception)
            {
                return true; // the pump runs it and reports the failure where it belongs
            }
        }

        return false;
    }

    /// <summary>Runs one frame's worth of ready continuations.</summary>
    public void Pump()
    {
        Frame++;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            RunPosted();
            RunReadyWaiters();
            RunPosted();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void RunPosted()
    {
        var count = posted.Count;
        while (count-- > 0 && posted.TryDequeue(out var item))
        {
            Resume(item.Scope, item.Continuation);
        }
    }

    private void RunReadyWaiters()
    {
        // Waiters added while these run (a loop that waits again) wait for a later frame.
        (waiters, spare) = (spare, waiters);
        waiters.Clear();
        var now = Clock.Now;
        foreach (var waiter in spare)
        {
            if (waiter.Scope.IsClosed)
            {
                continue;
            }

            if (waiter.IsReady(Frame, now))
            {
                Resume(waiter.Scope, waiter.Continuation);
            }
            else
            {
                waiters.Add(waiter);
            }
        }

        spare.Clear();
    }

    private void Resume(TaskScope scope, Action continuation)
    {
        if (scope.IsClosed)
        {
            return;
        }

        continuation();
        AfterEachContinuation?.Invoke();
    }

    internal sealed class Waiter(TaskScope scope, Action continuation, long afterFrame, double untilTime, Func<bool>? condition)
    {
        public TaskScope Scope { get; } = scope;

        public Action Continuation { get; } = continuation;

        public bool IsReady(long frame, double now)
        {
            if (frame <= afterFrame || now < untilTime)
            {
                return false;
            }

            return condition is null || condition();
        }
    }
}
