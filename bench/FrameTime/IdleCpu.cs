using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Duelora.Bench.FrameTime;

/// <summary>
/// Processor time at rest, side by side in one run: the app itself (its embedded service, on a
/// screen that shows nothing moving; or "room" and "chat": a live match room, with its chat panel
/// open, against a service of this process, see <see cref="IdleRoom"/>) against two trivial
/// raylib windows that redraw ten rows at 60 frames per second, one with the default flags and
/// one asking for 4x MSAA. All run at the same time on the same display, settle first, and are
/// then measured over the same seconds from the processor time the system counts for them.
/// </summary>
internal static class IdleCpu
{
    public const string TrivialArgument = "trivial-window";

    public static async Task<int> MeasureAsync(double settleSeconds, double seconds, string screen, string? screenshot)
    {
        var data = Directory.CreateTempSubdirectory("duelora-idle-");
        IdleRoom? room = null;
        Process? app = null;
        try
        {
            if (IdleRoom.Names(screen))
            {
                room = await IdleRoom.OpenAsync(screen, data.FullName, args => StartDotnet(AppAssembly, redirect: true, args));
                app = room.App;
            }
            else
            {
                app = StartDotnet(AppAssembly, redirect: false, "--data-dir", data.FullName, "--screen", screen);
            }

            using var trivial = StartDotnet(typeof(Program).Assembly.Location, redirect: false, TrivialArgument, "msaa");
            using var plain = StartDotnet(typeof(Program).Assembly.Location, redirect: false, TrivialArgument);
            await Task.Delay(TimeSpan.FromSeconds(settleSeconds));
            if (app.HasExited || trivial.HasExited || plain.HasExited)
            {
                Console.Error.WriteLine("a measured process ended before the measurement");
                return 1;
            }

            var (appStart, trivialStart, plainStart) = (app.TotalProcessorTime, trivial.TotalProcessorTime, plain.TotalProcessorTime);
            var watch = Stopwatch.StartNew();
            await Task.Delay(TimeSpan.FromSeconds(seconds));
            app.Refresh();
            trivial.Refresh();
            plain.Refresh();
            var elapsed = watch.Elapsed.TotalSeconds;
            var appCpu = (app.TotalProcessorTime - appStart).TotalSeconds / elapsed;
            var trivialCpu = (trivial.TotalProcessorTime - trivialStart).TotalSeconds / elapsed;
            var plainCpu = (plain.TotalProcessorTime - plainStart).TotalSeconds / elapsed;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"idle over {elapsed:F1} s on '{screen}': app {appCpu * 100:F1} % of a core; trivial 60 fps window with 4x MSAA {trivialCpu * 100:F1} %, ratio {appCpu / trivialCpu:F3}x; plain (default flags) {plainCpu * 100:F1} %, ratio {appCpu / plainCpu:F3}x (goal: at most 0.25x)"));
            if (room is not null && screenshot is not null)
            {
                await room.ScreenshotAsync(Path.GetFullPath(screenshot));
            }

            Stop(trivial);
            Stop(plain);
            // A trivial window that used no processor time was not drawing: the ratio would mean nothing.
            return trivialCpu > 0 && plainCpu > 0 ? 0 : 1;
        }
        finally
        {
            if (room is not null)
            {
                await room.DisposeAsync();
            }
            else if (app is not null)
            {
                Stop(app);
                app.Dispose();
            }

            data.Delete(recursive: true);
        }
    }

    /// <summary>The reference: a plain window that draws ten text rows every frame at 60 frames per second until it is killed; with "msaa", asking for 4x MSAA.</summary>
    public static int TrivialWindow(bool msaa)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (msaa)
        {
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        }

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

    private static string AppAssembly => Path.Combine(AppContext.BaseDirectory, "Duelora.Desktop.dll");

    private static Process StartDotnet(string assembly, bool redirect, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardInput = redirect,
            RedirectStandardOutput = redirect,
            RedirectStandardError = redirect,
            StandardInputEncoding = redirect ? new System.Text.UTF8Encoding(false) : null,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment.Remove("DUELORA_BASE_URL");
        start.Environment.Remove("DUELORA_DATA_DIR");
        return Process.Start(start)!;
    }

    private static void Stop(Process process)
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }
}
