namespace Duelora.Service.Events;

/// <summary>
/// The in-process path from a store's commit to the streams (one SQLite node): the store calls
/// <see cref="Publish"/> after its transaction has committed, the event hub listens.
/// </summary>
public sealed class CommittedEvents
{
    public event Action<StreamEvent>? Committed;

    public void Publish(StreamEvent committed) => Committed?.Invoke(committed);
}
