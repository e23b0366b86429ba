/*
 * Runs the service's admin command as a child process and waits for it to end. A non-zero exit
 * code fails the calling test, with the command's words and both output streams in the message.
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
        // Each word is passed as one argument, so spaces and quotes in it need no escaping.
        foreach (var word in words)
        {
            start.ArgumentList.Add(word);
        }

        start.ArgumentList.Add("--Duelora:DataDirectory");
        start.ArgumentList.Add(serviceData);
        start.ArgumentList.Add("--Duelora:Storage");
        start.ArgumentList.Add("sqlite");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("admin did not start");
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, $"admin {string.Join(' ', words)}: {await output} {await error}");
    }
}
