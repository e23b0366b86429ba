using System.Collections.Concurrent;

namespace Duelora.Desktop.App;

/// <summary>Work handed to the UI thread from anywhere, run at the start of the next frame.</summary>
public sealed class UiQueue
{
    private readonly ConcurrentQueue<Action> actions = new();

    public void Post(Action action) => actions.Enqueue(action);

    public void RunPending()
    {
        var count = actions.Count;
        while (count-- > 0 && actions.TryDequeue(out var action))
        {
            action();
        }
    }
}
