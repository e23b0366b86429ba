using System.Runtime.CompilerServices;

namespace Duelora.Client.Platform.Scheduling;

/// <summary>
/// The tasks of one open screen. Its awaitables resume on the UI thread only while the scope
/// is open; closing it drops every waiting continuation without running it and cancels the
/// transfers started with <see cref="Token"/>. Disposing it closes it.
/// </summary>
public sealed class TaskScope : IDisposable
{
    private readonly FrameScheduler scheduler;
    private readonly CancellationTokenSource cancellation = new();

    public TaskScope(FrameScheduler scheduler)
    {
        this.scheduler = scheduler;
        // Kept apart from the source: the token stays readable (and cancelled) once the source is disposed.
        Token = cancellation.Token;
    }

    public bool IsClosed { get; private set; }

    public CancellationToken Token { get; }

    /// <summary>Receives a failure that escaped a task started with <see cref="Start"/>.</summary>
    public Action<Exception>? OnUnhandled { get; set; }

    public FrameScheduler Scheduler => scheduler;

    public void Close()
    {
        if (IsClosed)
        {
            return;
        }

        IsClosed = true;
        cancellation.Cancel();
        cancellation.Dispose();
    }

    public void Dispose() => Close();

    /// <summary>Runs an async body on the UI thread as a task owned by this scope.</summary>
    public void Start(Func<Task> body)
    {
        if (IsClosed)
        {
            return;
        }

        Task task;
        try
        {
            task = body();
        }
        catch (Exception e)
        {
            OnUnhandled?.Invoke(e);
            return;
        }

        if (task.IsCompleted)
        {
            Report(task);
            return;
        }

        task.ContinueWith(t => scheduler.Post(this, () => Report(t)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void Report(Task task)
    {
        if (task.IsFaulted && task.Exception is { } e)
        {
            OnUnhandled?.Invoke(e.InnerExceptions.Count == 1 ? e.InnerExceptions[0] : e);
        }
    }

    public FrameAwaitable NextFrame() => new(this, 0, null);

    public FrameAwaitable Seconds(double seconds) => new(this, seconds, null);

    public FrameAwaitable Until(Func<bool> condition) => new(this, 0, condition);

    /// <summary>Awaits a task from any thread and resumes on the UI thread if the scope is still open.</summary>
    public ScopedAwaitable<T> Await<T>(Task<T> task) => new(this, task);

    public ScopedAwaitable<bool> Await(Task task) => new(this, WithTrue(task));

    private static async Task<bool> WithTrue(Task task)
    {
        await task.ConfigureAwait(false);
        return true;
    }

    public readonly struct FrameAwaitable(TaskScope scope, double seconds, Func<bool>? condition) : INotifyCompletion
    {
        public FrameAwaitable GetAwaiter() => this;

        public bool IsCompleted => false;

        public void OnCompleted(Action continuation)
        {
            if (scope.IsClosed)
            {
                return;
            }

            var scheduler = scope.Scheduler;
            var until = seconds > 0 ? scheduler.Clock.Now + seconds : double.MinValue;
            scheduler.AddWaiter(new FrameScheduler.Waiter(scope, continuation, scheduler.Frame, until, condition));
        }

        public void GetResult()
        {
        }
    }

    public readonly struct ScopedAwaitable<T>(TaskScope scope, Task<T> task) : INotifyCompletion
    {
        public ScopedAwaitable<T> GetAwaiter() => this;

        public bool IsCompleted => false;

        public void OnCompleted(Action continuation)
        {
            if (scope.IsClosed)
            {
                return;
            }

            var owner = scope;
            task.ContinueWith(_ => owner.Scheduler.Post(owner, continuation), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }

        public T GetResult() => TaskResults.Of(task);
    }
}
