using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Duelora.Desktop.Tests.Support;

/// <summary>
/// The built desktop app as a child process with <c>--automation</c>: commands go to its
/// standard input, answers come back from its standard output, and its log is kept for the
/// failure message. Every read has a hard limit, so a hung app fails the test instead of
/// hanging it.
/// </summary>
public sealed class AppProcess : IAsyncDisposable
{
    public static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(90);

    private readonly Process process;
    private readonly StringBuilder log = new();

    private AppProcess(Process process)
    {
        this.process = process;
        process.ErrorDataReceived += (_, e) =>
        {
            lock (log)
            {
                log.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();
    }

    public string Log
    {
        get
        {
            lock (log)
            {
                return log.ToString();
            }
        }
    }

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    public int Id => process.Id;

    /// <summary>Waits for the app to end by itself; false when it is still running after <paramref name="limit"/>.</summary>
    public async Task<bool> Exited(TimeSpan limit)
    {
        using var cancel = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    public static AppProcess Start(params string[] args) => Start(fromTerminal: false, args);

    /// <summary>Starts the app with some environment variables set (or replaced) for it alone.</summary>
    public static AppProcess StartWith(IReadOnlyDictionary<string, string> environment, params string[] args) => Start(fromTerminal: false, args, environment);

    /// <summary>
    /// Starts the app as a terminal starts it, with SIGINT at its default. A test run launched in
    /// the background inherits SIGINT ignored, and a program that starts with a signal ignored
    /// keeps ignoring it, as a background job should.
    /// </summary>
    public static AppProcess StartFromTerminal(params string[] args) => Start(fromTerminal: true, args);

    private static AppProcess Start(bool fromTerminal, string[] args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Duelora.Desktop.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(fromTerminal ? "env" : dotnet)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardInputEncoding = new UTF8Encoding(false),
            StandardOutputEncoding = Encoding.UTF8,
        };
        if (fromTerminal)
        {
            // env execs the program, so the process id stays the app's.
            start.ArgumentList.Add("--default-signal=INT");
            start.ArgumentList.Add(dotnet);
        }

        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(app);
        start.ArgumentList.Add("--automation");
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // The test run's own settings must not leak into the app under test.
        start.Environment.Remove("DUELORA_BASE_URL");
        start.Environment.Remove("DUELORA_DATA_DIR");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        return new AppProcess(Process.Start(start) ?? throw new InvalidOperationException("The app did not start."));
    }

    /// <summary>Sends one raw line and reads its answer line.</summary>
    public async Task<JsonElement> SendLine(string line)
    {
        await process.StandardInput.WriteLineAsync(line);
        await process.StandardInput.FlushAsync();
        using var limit = new CancellationTokenSource(AnswerLimit);
        string? answer;
        try
        {
            answer = await process.StandardOutput.ReadLineAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException($"No answer to {line} within {AnswerLimit.TotalSeconds} s. App log:\n{Log}");
        }

        if (answer is null)
        {
            throw new InvalidOperationException($"The app ended before answering {line}. App log:\n{Log}");
        }

        using var document = JsonDocument.Parse(answer);
        return document.RootElement.Clone();
    }

    /// <summary>Sends a command that must succeed.</summary>
    public async Task<JsonElement> Ok(string command)
    {
        var answer = await SendLine(command);
        Assert.True(answer.GetProperty("ok").GetBoolean(), $"{command} → {answer}\nApp log:\n{Log}");
        return answer;
    }

    /// <summary>Closes the input and waits for the app to end by itself.</summary>
    public async Task<int> CloseInputAndWait()
    {
        process.StandardInput.Close();
        using var limit = new CancellationTokenSource(AnswerLimit);
        await process.WaitForExitAsync(limit.Token);
        return process.ExitCode;
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            try
            {
                process.StandardInput.Close();
                using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
                await process.WaitForExitAsync(limit.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or InvalidOperationException)
            {
                process.Kill(entireProcessTree: true);
            }
        }

        process.Dispose();
    }
}
