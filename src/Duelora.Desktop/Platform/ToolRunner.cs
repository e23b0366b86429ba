using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Duelora.Desktop.Platform;

/// <summary>What a command-line tool ended with.</summary>
internal sealed record ToolResult(int ExitCode, string Output, string Error);

/// <summary>
/// Runs an OS tool directly (no shell: every argument is passed as it is), feeds it its
/// standard input, and waits a bounded time. Secrets travel on standard input only, never
/// as arguments, which other users of the machine can read.
/// </summary>
internal static class ToolRunner
{
    /// <summary>The tool's result, or null when it could not be started or did not finish in time.</summary>
    public static ToolResult? Run(string tool, IEnumerable<string> arguments, string? input, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
            StandardInputEncoding = new UTF8Encoding(false),
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);

        using var process = new Process { StartInfo = start };
        var output = new StringBuilder();
        var error = new StringBuilder();
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(error, e.Data);
        try
        {
            process.Start();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            return null; // not installed
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (input is not null)
                process.StandardInput.Write(input);
            process.StandardInput.Close();
        }
        catch (IOException)
        {
            // The tool exited without reading its input; its exit code tells the rest.
        }
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            return null;
        }
        process.WaitForExit(); // drains the output readers
        return new ToolResult(process.ExitCode, output.ToString(), error.ToString().Trim());
    }

    private static void Append(StringBuilder text, string? line)
    {
        if (line is null)
            return;
        lock (text)
        {
            if (text.Length > 0)
                text.Append('\n');
            text.Append(line);
        }
    }
}
