using System.Collections.Concurrent;
using Duelora.Client.Platform;

namespace Duelora.Client.Tests.Platform.Storage;

/// <summary>Keeps the log lines so a test can see that a failure was reported, not thrown.</summary>
internal sealed class ListLog : ILog
{
    private readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyList<string> Lines => [.. lines];

    public void Info(string message) => lines.Enqueue("[info] " + message);

    public void Error(string message) => lines.Enqueue("[error] " + message);
}
