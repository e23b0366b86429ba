namespace Duelora.Client.Platform.Scheduling;

/// <summary>
/// The UI thread's synchronisation context: a plain await inside a screen task resumes on
/// the next pump. Prefer the scope's awaitables, which also stop when the screen closes.
/// </summary>
public sealed class UiSynchronizationContext(FrameScheduler scheduler) : SynchronizationContext
{
    private static readonly TaskScope Detached = new(null!);

    public override void Post(SendOrPostCallback d, object? state) => scheduler.Post(Detached, () => d(state));

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("The UI thread never blocks on itself; post instead.");

    public override SynchronizationContext CreateCopy() => this;
}
