using Duelora.Client.Platform;

namespace Duelora.Client.Tests.Platform;

/// <summary>A log that keeps its lines for assertions.</summary>
public sealed class RecordingLog : ILog
{
    public List<string> Lines { get; } = [];

    public void Info(string message) => Lines.Add("info: " + message);

    public void Error(string message) => Lines.Add("error: " + message);
}
