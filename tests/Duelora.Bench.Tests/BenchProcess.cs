using System.Diagnostics;
using System.Text;

namespace Duelora.Bench.Tests;

/// <summary>
/// A benchmark run as its own process, from this project's output where the build puts every
/// benchmark beside the tests, with what it printed.
/// </summary>
internal sealed record BenchProcess(int ExitCode, string Output, string Errors)
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(4);

    public static async Task<BenchProcess> RunAsync(string assembly, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly + ".dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment.Remove("DUELORA_BASE_URL");
        start.Environment.Remove("DUELORA_DATA_DIR");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            await process.WaitForExitAsync().WaitAsync(Limit);
        }
        catch (TimeoutException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{assembly} {string.Join(' ', args)} ran longer than {Limit.TotalMinutes} min:\n{await output}\n{await errors}");
        }

        return new BenchProcess(process.ExitCode, await output, await errors);
    }

    /// <summary>Fails with everything the run printed unless it ended with exit code 0.</summary>
    public BenchProcess Succeeded()
    {
        Assert.True(ExitCode == 0, $"exit code {ExitCode}\n--- output\n{Output}\n--- errors\n{Errors}");
        return this;
    }
}
