namespace Duelora.Desktop.Tests.Support;

/// <summary>
/// Tests that open a real window join this collection: they run one at a time and apart
/// from every other test, so there is never more than one window.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
