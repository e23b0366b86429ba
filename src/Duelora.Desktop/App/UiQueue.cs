using System.Collections.Concurrent;

namespace Duelora.Desktop.App;

/// <summary>Work handed to the UI thread from anywhere, run at the start of the next frame.</summary>
public sealed class UiQueue
{
    private readonly ConcurrentQueue<Action> actions = new();

    /// <summary>Raised on the posting thread, so a window waiting for events wakes up.</summary>
    public event Action? Posted;

    public bool HasPending => !actions.IsEmpty;

    public void Post(Action action)
    {
        actions.Enqueue(action);
        Posted?.Invoke();
    }

    public void RunPending()
    {
        var count = actions.Count;
        while (count-- > 0 && actions.TryDequeue(out var action))
        {
            action();
        }
    }
}
