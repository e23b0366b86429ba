using System.ComponentModel;
using System.Diagnostics;

namespace Duelora.Desktop.Platform.Device;

/// <summary>
/// Starts an OS program without a shell, each argument passed as it is, and does not wait
/// for it. Its output goes where the app's log goes.
/// </summary>
internal static class ExternalProgram
{
    /// <summary>The program's full path on PATH, or null when it is not installed.</summary>
    public static string? Find(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Starts the program; null when it started, else the reason it did not.</summary>
    public static string? Launch(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return Start(start);
    }

    /// <summary>Hands a document or address to the OS shell's default handler (Windows' "start").</summary>
    public static string? OpenWithShell(string target) =>
        Start(new ProcessStartInfo(target) { UseShellExecute = true });

    private static string? Start(ProcessStartInfo start)
    {
        try
        {
            var process = Process.Start(start);
            if (process is null)
            {
                return $"{start.FileName} did not start";
            }

            process.EnableRaisingEvents = true;
            process.Exited += (_, _) => process.Dispose();
            return null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return $"{start.FileName} could not be started: {e.Message}";
        }
    }
}
