using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Raylib_cs;

namespace Duelora.Bench.FrameTime;

/// <summary>
/// Start-up, side by side in one run: a minimal Raylib-cs window (default flags: open, draw one frame) against
/// the app itself with a stored login on a data folder of a returning user (its embedded service
/// and its database already there). Both are started as processes by this one and timed from
/// just before the start: the minimal window to the line it prints after its first frame, the
/// app to its log line of the first drawn frame and to the automation answer that "home_page"
/// is open. The two alternate, so a burst of other work on the machine hits them alike.
/// </summary>
internal static class StartTime
{
    public const string MinimalArgument = "minimal-window";

    private const string Password = "bench password";
    private const string FirstFrameLog = "First frame drawn";
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private static string? app;

    /// <summary>Compares over <paramref name="runs"/> starts each; <paramref name="published"/> is a published app folder to start instead of this build's app.</summary>
    public static async Task<int> MeasureAsync(int runs, string? published)
    {
        app = published is null ? null : Path.Combine(Path.GetFullPath(published), "Duelora.Desktop");
        var data = Directory.CreateTempSubdirectory("duelora-start-");
        try
        {
            await RememberLoginAsync(data.FullName);
            var minimal = new List<double>();
            var firstFrame = new List<double>();
            var home = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                minimal.Add(await MinimalWindowAsync());
                var (frame, homePage) = await AppAsync(data.FullName);
                firstFrame.Add(frame);
                home.Add(homePage);
            }

            var baseline = Median(minimal);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up over {runs} runs each, alternating, medians (min–max); the app: {app ?? "this build's, run by dotnet"}"));
            Console.WriteLine("| process start to | ms | ratio to the minimal window |");
            Console.WriteLine("|---|---:|---:|");
            Console.WriteLine(Row("minimal Raylib-cs window, default flags: first frame", minimal, baseline));
            Console.WriteLine(Row("the app, stored login: first frame (goal: at most 1.5×)", firstFrame, baseline));
            Console.WriteLine(Row("the app, stored login: \"home_page\" open (goal: at most 2.5×)", home, baseline));
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>The reference: a plain window with raylib's default flags that draws one frame, says so and closes.</summary>
    public static int MinimalWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "minimal");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawText("Hello", 40, 45, 30, Color.White);
        Raylib.EndDrawing();
        Console.WriteLine("drawn");
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    private static string Row(string name, List<double> values, double baseline) =>
        string.Create(CultureInfo.InvariantCulture, $"| {name} | {Median(values):F0} ({values.Min():F0}–{values.Max():F0}) | **{Median(values) / baseline:F2}×** |");

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static async Task<double> MinimalWindowAsync()
    {
        var watch = Stopwatch.StartNew();
        using var child = Start(typeof(Program).Assembly.Location, [MinimalArgument]);
        var line = await child.StandardOutput.ReadLineAsync().WaitAsync(Limit);
        var elapsed = watch.Elapsed.TotalMilliseconds;
        if (line != "drawn")
        {
            throw new InvalidOperationException("the minimal window did not draw: " + line);
        }

        await child.WaitForExitAsync().WaitAsync(Limit);
        return elapsed;
    }

    /// <summary>One start of the app on the remembered login: its first frame and "home_page", then a quit.</summary>
    private static async Task<(double FirstFrame, double Home)> AppAsync(string data)
    {
        var firstFrame = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var log = new StringBuilder();
        var watch = Stopwatch.StartNew();
        using var app = StartApp(data);
        app.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            if (e.Data.Contains(FirstFrameLog, StringComparison.Ordinal))
            {
                firstFrame.TrySetResult(watch.Elapsed.TotalMilliseconds);
            }

            lock (log)
            {
                log.AppendLine(e.Data);
            }
        };
        app.BeginErrorReadLine();
        await Command(app, """{"cmd":"wait","screen":"home_page","timeout":60}""", log);
        var home = watch.Elapsed.TotalMilliseconds;
        var frame = await firstFrame.Task.WaitAsync(Limit);
        await Command(app, """{"cmd":"quit"}""", log);
        await app.WaitForExitAsync().WaitAsync(Limit);
        return (frame, home);
    }

    /// <summary>Signs a user up and logs in on the app's own screens, so the data folder holds a remembered login.</summary>
    private static async Task RememberLoginAsync(string data)
    {
        var log = new StringBuilder();
        using var app = StartApp(data);
        app.ErrorDataReceived += (_, e) =>
        {
            lock (log)
            {
                log.AppendLine(e.Data);
            }
        };
        app.BeginErrorReadLine();
        string[] steps =
        [
            """{"cmd":"wait","screen":"login","timeout":60}""",
            """{"cmd":"click","path":"signup"}""",
            """{"cmd":"wait","screen":"signup","timeout":10}""",
            """{"cmd":"set","path":"nametxt","text":"ada"}""",
            """{"cmd":"set","path":"email","text":"ada@example.com"}""",
            $$"""{"cmd":"set","path":"password","text":"{{Password}}"}""",
            $$"""{"cmd":"set","path":"confirm_password","text":"{{Password}}"}""",
            """{"cmd":"click","path":"registeradd"}""",
            """{"cmd":"wait","screen":"login","timeout":30}""",
            """{"cmd":"set","path":"username","text":"ada@example.com"}""",
            $$"""{"cmd":"set","path":"password","text":"{{Password}}"}""",
            """{"cmd":"click","path":"login_btn"}""",
            """{"cmd":"wait","screen":"home_page","timeout":30}""",
            """{"cmd":"quit"}""",
        ];
        foreach (var step in steps)
        {
            await Command(app, step, log);
        }

        await app.WaitForExitAsync().WaitAsync(Limit);
    }

    private static async Task Command(Process app, string line, StringBuilder log)
    {
        await app.StandardInput.WriteLineAsync(line);
        await app.StandardInput.FlushAsync();
        var answer = await app.StandardOutput.ReadLineAsync().WaitAsync(Limit);
        using var document = answer is null ? null : JsonDocument.Parse(answer);
        if (document is null || !document.RootElement.GetProperty("ok").GetBoolean())
        {
            lock (log)
            {
                throw new InvalidOperationException($"{line} → {answer}\napp log:\n{log}");
            }
        }
    }

    private static Process StartApp(string data) =>
        app is null
            ? Start(Path.Combine(AppContext.BaseDirectory, "Duelora.Desktop.dll"), ["--automation", "--data-dir", data], redirectError: true)
            : Start(null, [app, "--automation", "--data-dir", data], redirectError: true);

    /// <summary>An assembly run by dotnet, or with a null assembly the program named first in the arguments.</summary>
    private static Process Start(string? assembly, string[] args, bool redirectError = false)
    {
        var start = new ProcessStartInfo(assembly is null ? args[0] : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = redirectError,
            StandardInputEncoding = new UTF8Encoding(false),
            StandardOutputEncoding = Encoding.UTF8,
        };
        if (assembly is not null)
        {
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(assembly);
        }

        foreach (var arg in assembly is null ? args[1..] : args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment.Remove("DUELORA_BASE_URL");
        start.Environment.Remove("DUELORA_DATA_DIR");
        return Process.Start(start)!;
    }
}
