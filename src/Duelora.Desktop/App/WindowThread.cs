using Duelora.Client.Platform.Scheduling;

namespace Duelora.Desktop.App;

/// <summary>
/// The window's thread waits for a task only where it has no frame loop to run meanwhile: before
/// the loop starts (the faces read while the window opened, the stored values) and after it
/// ended (the embedded service stopping).
/// Everywhere else the UI awaits through its <see cref="TaskScope"/>.
/// </summary>
public static class WindowThread
{
    public static T Wait<T>(Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        return TaskResults.Of(task);
    }

    public static void Wait(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        TaskResults.Of(task);
    }
}
