/*
 * Runs admin commands as child processes of the dotnet host, from the assemblies in the test
 * output folder. Both methods pass each word as its own argument, so no shell quoting applies, and
 * collect both output streams while the child runs. RunAsync asserts a zero exit code, whereas
 * RunInAppAsync returns the code and texts for the caller to judge.
 */
using System.Diagnostics;

namespace Duelora.Desktop.Tests.Support;

/// <summary>An operator command (`Duelora.Service admin …`) against a service data folder, as the operator runs it beside a live service.</summary>
public static class AdminCommand
{
    public static async Task RunAsync(string serviceData, params string[] words)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Duelora.Service.dll"));
        start.ArgumentList.Add("admin");
        foreach (var word in words)
        {
            start.ArgumentList.Add(word);
        }

        // These settings follow the command's words and point it at the given folder with SQLite
        // storage.
        start.ArgumentList.Add("--Duelora:DataDirectory");
        start.ArgumentList.Add(serviceData);
        start.ArgumentList.Add("--Duelora:Storage");
        start.ArgumentList.Add("sqlite");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("admin did not start");
        // Both reads start before the wait: a child that fills an unread pipe blocks on writing
        // and would not exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        // The message is built before the assertion runs, so both reads are awaited on success
        // too.
        Assert.True(process.ExitCode == 0, $"admin {string.Join(' ', words)}: {await output} {await error}");
    }

    /// <summary>"Duelora.Desktop --data-dir DIR admin …": the app's own way to the same commands, as an installed app's user runs it.</summary>
    public static async Task<(int Exit, string Out, string Error)> RunInAppAsync(string dataDirectory, params string[] words)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var word in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Duelora.Desktop.dll"), "--data-dir", dataDirectory, "admin" }.Concat(words))
        {
            start.ArgumentList.Add(word);
        }

        // The child inherits the test run's environment, so a value set for the run would
        // otherwise reach the app.
        start.Environment.Remove("DUELORA_BASE_URL");
        start.Environment.Remove("DUELORA_DATA_DIR");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the app did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        return (process.ExitCode, await output, await error);
    }
}
