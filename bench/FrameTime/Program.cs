using System.Diagnostics;
using System.Globalization;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Scheduling;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.Gallery;
using Duelora.Desktop.Rendering;

namespace Duelora.Bench.FrameTime;

/// <summary>
/// Frame time of the real window: a list of 1,000 rows against one of 20 rows, measured in
/// alternating rounds in one process (so both see the same machine state), scrolled a little
/// every frame, unthrottled. With "startup" it only reports the time from process start to the
/// end of the first drawn frame of the gallery screen.
/// </summary>
public static class Program
{
    private const int Rounds = 6;
    private const int FramesPerRound = 240;
    private const int WarmupFrames = 120;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "startup")
        {
            return Startup();
        }

        if (args.Length > 0 && args[0] == IdleCpu.TrivialArgument)
        {
            return IdleCpu.TrivialWindow();
        }

        if (args.Length > 0 && args[0] == "idle")
        {
            var screen = args.Length > 1 ? args[1] : "login";
            return IdleCpu.MeasureAsync(settleSeconds: 8, seconds: 10, screen).GetAwaiter().GetResult();
        }

        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        var starts = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            starts.Add(StartupInChild());
        }

        Frames();
        starts.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"process start to first frame: median {starts[starts.Count / 2]:F0} ms, min {starts[0]:F0} ms, max {starts[^1]:F0} ms over {runs} runs"));
        return 0;
    }

    private static int Startup()
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        using var window = new RaylibWindow(new WindowOptions());
        var screens = NewScreens();
        GalleryScreen.Register(screens);
        screens.GoTo(GalleryScreen.Id);
        window.RunFrame(screens);
        var elapsed = (DateTime.UtcNow - started).TotalMilliseconds;
        Console.WriteLine(elapsed.ToString("F1", CultureInfo.InvariantCulture));
        return 0;
    }

    private static double StartupInChild()
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var entry = typeof(Program).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(entry);
        }

        start.ArgumentList.Add("startup");
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd();
        if (!child.WaitForExit(60_000))
        {
            child.Kill();
            throw new TimeoutException("The start-up run did not finish within a minute.");
        }

        return double.Parse(output.Trim(), CultureInfo.InvariantCulture);
    }

    private static void Frames()
    {
        using var window = new RaylibWindow(new WindowOptions { TargetFps = 0 });
        var screens = NewScreens();
        screens.Register("rows20", _ => ListScreen.Build("rows20", 20));
        screens.Register("rows1000", _ => ListScreen.Build("rows1000", 1000));
        var samples = new Dictionary<string, List<double>> { ["rows20"] = [], ["rows1000"] = [] };
        var drawn = new Dictionary<string, int>();
        for (var round = 0; round < Rounds; round++)
        {
            foreach (var id in samples.Keys)
            {
                screens.GoTo(id);
                var list = screens.Current!.Root.Find<ScrollView>("list");
                var frames = round == 0 ? WarmupFrames : FramesPerRound;
                var watch = new Stopwatch();
                for (var f = 0; f < frames; f++)
                {
                    // The same rows stay in view on both lists: scroll within the first 2,000 units.
                    list.ScrollOffset = 1000 + (600 * MathF.Sin(f / 20f));
                    watch.Restart();
                    window.RunFrame(screens);
                    watch.Stop();
                    if (round > 0)
                    {
                        samples[id].Add(watch.Elapsed.TotalMilliseconds);
                    }
                }

                drawn[id] = window.DrawnElements;
            }
        }

        var small = Summary(samples["rows20"]);
        var large = Summary(samples["rows1000"]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window {window.Transform.WindowWidth}x{window.Transform.WindowHeight}, font {window.FontPath ?? "built-in"}"));
        Console.WriteLine("| list | frames | median ms | p95 ms | mean ms | elements drawn |");
        Console.WriteLine("|---|---|---|---|---|---|");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| 20 rows | {samples["rows20"].Count} | {small.Median:F3} | {small.P95:F3} | {small.Mean:F3} | {drawn["rows20"]} |"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| 1,000 rows | {samples["rows1000"].Count} | {large.Median:F3} | {large.P95:F3} | {large.Mean:F3} | {drawn["rows1000"]} |"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio 1,000 / 20 rows (median): {large.Median / small.Median:F2}x (goal: at most 1.5x)"));
    }

    private static (double Median, double P95, double Mean) Summary(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return (sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.95)], sorted.Average());
    }

    private static ScreenManager NewScreens() =>
        new(new AppServices().Add<ILog>(new ConsoleLog()), new FrameScheduler(new SystemClock()));

    private sealed class ConsoleLog : ILog
    {
        public void Info(string message) => Console.Error.WriteLine("[info] " + message);

        public void Error(string message) => Console.Error.WriteLine("[error] " + message);
    }
}
