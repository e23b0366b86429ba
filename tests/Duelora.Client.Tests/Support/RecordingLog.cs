/*
 * Keeps log lines in one in-memory list, each flagged as error or not; one lock guards adds and
 * reads, and every read returns a fresh copy, so a test can walk the result while other threads go
 * on logging.
 */
using Duelora.Client.Platform;

namespace Duelora.Client.Tests.Support;

/// <summary>A platform log that keeps every line, tagged by level.</summary>
public sealed class RecordingLog : ILog
{
    private readonly Lock gate = new();
    private readonly List<(bool Error, string Message)> lines = [];

    public IReadOnlyList<string> Infos => Snapshot(false);

    public IReadOnlyList<string> Errors => Snapshot(true);

    public IReadOnlyList<string> All
    {
        get
        {
            lock (gate)
            {
                return [.. lines.Select(l => l.Message)];
            }
        }
    }

    public void Info(string message)
    {
        lock (gate)
        {
            lines.Add((false, message));
        }
    }

    public void Error(string message)
    {
        lock (gate)
        {
            lines.Add((true, message));
        }
    }

    private List<string> Snapshot(bool error)
    {
        lock (gate)
        {
            // The filter keeps arrival order within the level.
            return [.. lines.Where(l => l.Error == error).Select(l => l.Message)];
        }
    }
}
