using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Duelora.Bench.FrameTime;

/// <summary>
/// Processor time at rest, side by side in one run: the app itself (its embedded service, on a
/// screen that shows nothing moving) against a trivial raylib window that redraws ten rows at
/// 60 frames per second. Both run at the same time on the same display, settle first, and are
/// then measured over the same seconds from the processor time the system counts for them.
/// </summary>
internal static class IdleCpu
{
    public const string TrivialArgument = "trivial-window";

    public static async Task<int> MeasureAsync(double settleSeconds, double seconds, string screen)
    {
        var data = Directory.CreateTempSubdirectory("duelora-idle-");
        try
        {
            using var app = StartDotnet(Path.Combine(AppContext.BaseDirectory, "Duelora.Desktop.dll"), "--data-dir", data.FullName, "--screen", screen);
            using var trivial = StartDotnet(typeof(Program).Assembly.Location, TrivialArgument);
            await Task.Delay(TimeSpan.FromSeconds(settleSeconds));
            if (app.HasExited || trivial.HasExited)
            {
                Console.Error.WriteLine("a measured process ended before the measurement");
                return 1;
            }

            var (appStart, trivialStart) = (app.TotalProcessorTime, trivial.TotalProcessorTime);
            var watch = Stopwatch.StartNew();
            await Task.Delay(TimeSpan.FromSeconds(seconds));
            app.Refresh();
            trivial.Refresh();
            var appCpu = (app.TotalProcessorTime - appStart).TotalSeconds / watch.Elapsed.TotalSeconds;
            var trivialCpu = (trivial.TotalProcessorTime - trivialStart).TotalSeconds / watch.Elapsed.TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"idle over {watch.Elapsed.TotalSeconds:F1} s on '{screen}': app {appCpu * 100:F1} % of a core, trivial 60 fps window {trivialCpu * 100:F1} %, ratio {appCpu / trivialCpu:F3}x (goal: at most 0.25x)"));
            Stop(app);
            Stop(trivial);
            // A trivial window that used no processor time was not drawing: the ratio would mean nothing.
            return trivialCpu > 0 ? 0 : 1;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>The reference: a plain window that draws ten text rows every frame at 60 frames per second until it is killed.</summary>
    public static int TrivialWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "trivial");
        Raylib.SetTargetFPS(60);
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            for (var i = 0; i < 10; i++)
            {
                Raylib.DrawRectangle(20, 20 + (i * 90), 500, 80, Color.DarkGray);
                Raylib.DrawText($"Row {i}", 40, 45 + (i * 90), 30, Color.White);
            }

            Raylib.DrawCircleV(new Vector2(270, 930), 10, Color.Gold);
            Raylib.EndDrawing();
        }

        Raylib.CloseWindow();
        return 0;
    }

    private static Process StartDotnet(string assembly, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start)!;
    }

    private static void Stop(Process process)
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }
}
