/*
 * Measures what a long match list costs per frame compared with a short one, and passes control to
 * the start-up or idle measurements when the first argument asks for them. The frame run starts
 * one seeded service per list size, opens one window, and then visits the two lists in turn, round
 * after round, with the same scroll movement. Round 0 only warms up; later rounds collect time and
 * allocation per frame, keyed by row count. The figures become a table and a ratio of medians, and
 * the exit code says whether both lists were measured in full with something drawn.
 */
using System.Diagnostics;
using System.Globalization;
using Duelora.Client.Navigation;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Scheduling;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.App;
using Duelora.Desktop.Gallery;
using Duelora.Desktop.Rendering;

namespace Duelora.Bench.FrameTime;

/// <summary>
/// Frame time and managed allocation per frame of the real window on the app's
/// "ongoing_public_match" screen: 1,000 rows against 20 rows, measured in alternating rounds in
/// one process (so both see the same machine state), scrolled a little every frame, unthrottled.
/// With "start" it compares the app's start-up with a minimal window's
/// (<see cref="StartTime"/>); with "idle", its processor time at rest (<see cref="IdleCpu"/>).
/// "--smoke" runs each a few frames or seconds, to show that it still runs and measures.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var smoke = args.Contains("--smoke");
        // The flag is taken out wherever it stands, so the positions read below hold: "--smoke
        // idle login" leaves "idle" at index 0 and "login" at index 1.
        args = [.. args.Where(a => a != "--smoke")];
        // StartTime starts this same assembly as a child process with this argument and times it
        // until it prints "drawn", so this branch must come before any work or output of its own.
        if (args.Length > 0 && args[0] == StartTime.MinimalArgument)
        {
            return StartTime.MinimalWindow();
        }

        if (args.Length > 0 && args[0] == "start")
        {
            var starts = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 9;
            return WindowThread.Wait(StartTime.MeasureAsync(starts, args.Length > 2 ? args[2] : null));
        }

        if (args.Length > 0 && args[0] == IdleCpu.TrivialArgument)
        {
            return IdleCpu.TrivialWindow(msaa: args.Length > 1 && args[1] == "msaa");
        }

        if (args.Length > 0 && args[0] == "idle")
        {
            // A word starting with "--" is not taken as the screen, so "idle --screenshot a.png"
            // still measures "login" and saves to a.png. A "--screenshot" with nothing after it
            // leaves the path null.
            var screen = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[1] : "login";
            var shot = Array.IndexOf(args, "--screenshot") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
            return WindowThread.Wait(smoke ? IdleCpu.MeasureAsync(settleSeconds: 2, seconds: 1, screen, shot) : IdleCpu.MeasureAsync(settleSeconds: 8, seconds: 10, screen, shot));
        }

        return smoke ? Frames(rounds: 2, framesPerRound: 20, warmupFrames: 10, longList: 50) : Frames(rounds: 6, framesPerRound: 240, warmupFrames: 120, longList: 1000);
    }

    /// <summary>
    /// Needs longList to differ from 20, because the results are dictionaries keyed by row count
    /// and a duplicate key would throw. The full run measures 5 rounds of 240 frames, 1,200 per
    /// list; the smoke run 1 round of 20.
    /// </summary>
    private static int Frames(int rounds, int framesPerRound, int warmupFrames, int longList)
    {
        var lists = new[] { WindowThread.Wait(PublicMatchScreen.StartAsync(20)), WindowThread.Wait(PublicMatchScreen.StartAsync(longList)) };
        var data = Directory.CreateTempSubdirectory("duelora-frames-app-");
        try
        {
            using var window = new RaylibWindow(new WindowOptions { TargetFps = 0 });
            ScreenManager? screens = null;
            // Services and screen manager need each other: the lambda hands out the manager later,
            // so nothing may call it before the next statement has assigned it.
            var services = DesktopServices.Create(DesktopServices.OpenStorage(data.FullName, new ConsoleLog()), new ConsoleLog(), window.Clipboard, _ => { }, new UiQueue(), () => screens!);
            screens = new ScreenManager(services, new FrameScheduler(new SystemClock()));
            ScreenRegistry.RegisterAll(screens);
            var times = lists.ToDictionary(l => l.Rows, _ => new List<double>());
            var bytes = lists.ToDictionary(l => l.Rows, _ => new List<long>());
            var drawn = new Dictionary<int, int>();
            for (var round = 0; round < rounds; round++)
            {
                foreach (var list in lists)
                {
                    var scroll = list.Open(window, screens);
                    var frames = round == 0 ? warmupFrames : framesPerRound;
                    var watch = new Stopwatch();
                    // The frame number restarts at 0 on each visit, so both lists follow the same
                    // path, between offsets 600 and 2,400 in a full round.
                    for (var f = 0; f < frames; f++)
                    {
                        // The same rows stay in view on both lists: scroll within the first 3,000 units.
                        scroll.ScrollOffset = 1500 + (900 * MathF.Sin(f / 20f));
                        // The counter is read outside the stopwatch's span, so reading it adds
                        // nothing to the time. It covers this thread only; allocations by the
                        // services' other threads are not counted.
                        var before = GC.GetAllocatedBytesForCurrentThread();
                        watch.Restart();
                        window.RunFrame(screens);
                        watch.Stop();
                        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                        if (round > 0)
                        {
                            times[list.Rows].Add(watch.Elapsed.TotalMilliseconds);
                            bytes[list.Rows].Add(allocated);
                        }
                    }

                    // Overwritten on each visit, so the table shows the element count after the
                    // list's last frame.
                    drawn[list.Rows] = window.DrawnElements;
                }
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window {window.Transform.WindowWidth}x{window.Transform.WindowHeight}, font {window.FontPath ?? "built-in"}, screen {ScreenIds.OngoingPublicMatch}"));
            Console.WriteLine("| list | frames | median ms | p95 ms | mean ms | elements drawn | allocated per frame: median / max | frames that allocated |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|");
            foreach (var list in lists)
            {
                var t = Summary(times[list.Rows]);
                var b = bytes[list.Rows].Order().ToArray();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {list.Rows:N0} rows | {times[list.Rows].Count} | {t.Median:F3} | {t.P95:F3} | {t.Mean:F3} | {drawn[list.Rows]} | {b[b.Length / 2]} B / {b[^1]} B | {b.Count(x => x > 0)} |"));
            }

            var ratio = Summary(times[longList]).Median / Summary(times[20]).Median;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio {longList:N0} / 20 rows (median): {ratio:F2}x (goal: at most 1.2x)"));
            // Both lists must have drawn rows in every measured frame, or the figures describe an empty screen.
            return lists.All(l => times[l.Rows].Count == (rounds - 1) * framesPerRound && drawn[l.Rows] > 0) ? 0 : 1;
        }
        finally
        {
            // The window is already closed here, since its using ends with the try block. The
            // services stop next, and the app's own data folder goes last.
            foreach (var list in lists)
            {
                WindowThread.Wait(list.DisposeAsync().AsTask());
            }

            data.Delete(recursive: true);
        }
    }

    private static (double Median, double P95, double Mean) Summary(List<double> values)
    {
        // Picks by index from the sorted values: of 1,200 the median is index 600 and the 95th
        // percentile index 1,140; of 20 they are 10 and 19, the largest. The list must not be
        // empty.
        var sorted = values.Order().ToArray();
        return (sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.95)], sorted.Average());
    }

    private sealed class ConsoleLog : ILog
    {
        /// <summary>
        /// Both levels go to standard error, which keeps log lines out of the table on standard
        /// output.
        /// </summary>
        public void Info(string message) => Console.Error.WriteLine("[info] " + message);

        public void Error(string message) => Console.Error.WriteLine("[error] " + message);
    }
}
