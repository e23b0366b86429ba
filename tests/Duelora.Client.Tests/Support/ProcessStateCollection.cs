namespace Duelora.Client.Tests.Support;

/// <summary>
/// Tests that touch the process-wide values (the shared store, the current match, the return
/// screen, the back flags) join this collection: they run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "process state";
}
