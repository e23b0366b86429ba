using Duelora.Client.Platform;

namespace Duelora.TestSupport;

/// <summary>A platform log that keeps every line, by level and in order; safe to read while other threads log.</summary>
public sealed class RecordingLog : ILog
{
    private readonly Lock gate = new();
    private readonly List<(bool Error, string Message)> lines = [];

    public IReadOnlyList<string> Infos => Snapshot(error => !error);

    public IReadOnlyList<string> Errors => Snapshot(error => error);

    public IReadOnlyList<string> All => Snapshot(_ => true);

    public void Info(string message) => Add(false, message);

    public void Error(string message) => Add(true, message);

    private void Add(bool error, string message)
    {
        lock (gate)
        {
            lines.Add((error, message));
        }
    }

    private List<string> Snapshot(Func<bool, bool> level)
    {
        lock (gate)
        {
            return [.. lines.Where(l => level(l.Error)).Select(l => l.Message)];
        }
    }
}
