namespace Duelora.Client.Platform.Scheduling;

/// <summary>
/// The one exemption from the ban on <c>TaskAwaiter.GetResult</c> (BannedSymbols.txt): reading
/// the outcome of a task that has already completed, which never blocks. A task still running is
/// refused, so a wait cannot hide here; the awaiters of <see cref="TaskScope"/> read their
/// results through it.
/// </summary>
public static class TaskResults
{
    public const string StillRunning = "The task is still running: await it.";

    /// <summary>The result of a completed task, or its failure rethrown as <c>await</c> would.</summary>
    public static T Of<T>(Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!task.IsCompleted)
        {
            throw new InvalidOperationException(StillRunning);
        }

#pragma warning disable RS0030 // The task has completed: GetResult only unwraps its outcome.
        return task.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    /// <summary>Rethrows the failure of a completed task, as <c>await</c> would.</summary>
    public static void Of(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!task.IsCompleted)
        {
            throw new InvalidOperationException(StillRunning);
        }

#pragma warning disable RS0030 // The task has completed: GetResult only unwraps its outcome.
        task.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }
}
