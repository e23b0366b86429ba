using System.Diagnostics;
using System.Globalization;

namespace Duelora.Desktop.App;

/// <summary>How long the start took, for the log: from the process's start as the system counts it.</summary>
public static class StartClock
{
    public static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    public static string FirstFrameText() =>
        string.Create(CultureInfo.InvariantCulture, $"First frame drawn {SinceProcessStart().TotalMilliseconds:F0} ms after the process started");
}
