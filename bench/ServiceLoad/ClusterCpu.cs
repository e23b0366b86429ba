using System.Diagnostics;
using System.Globalization;

namespace Duelora.ServiceLoad;

/// <summary>
/// The processor time (user + system, from /proc) each part of a cluster started by
/// <c>scripts/cluster.sh</c> has used so far: its nodes, nginx (master and workers), PostgreSQL
/// (the postmaster, its backends and those already ended) and this load generator, so a run can
/// say where the time per request goes; and how busy every core was (with anyone's work), so a
/// run can say whether a part had its cores to itself or was short of them.
/// </summary>
public sealed class ClusterCpu(string state)
{
    public static readonly string[] Parts = ["load", "nginx", "nodes", "postgres"];

    private static readonly double TicksPerSecond = 100; // USER_HZ on Linux

    public CpuSample Sample()
    {
        var processes = ReadAll();
        double Tree(int? root) => root is { } pid && processes.TryGetValue(pid, out var top)
            ? processes.Where(p => p.Value.Parent == pid).Sum(p => p.Value.Own) + top.Own + top.Reaped
            : 0;
        var (busy, total) = ReadCores();
        return new CpuSample(
            new Dictionary<string, double>
            {
                ["load"] = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds,
                ["nginx"] = Tree(PidFrom("nginx.pid")),
                ["nodes"] = NodePidFiles().Sum(f => Tree(PidFrom(Path.GetFileName(f)))),
                ["postgres"] = Tree(PidFrom(Path.Combine("pg", "data", "postmaster.pid"))),
            },
            Stopwatch.GetTimestamp(),
            busy,
            total);
    }

    /// <summary>The cores each part may use, as the kernel has it (none for a part this run cannot see).</summary>
    public Dictionary<string, int[]> Cores() => new()
    {
        ["load"] = CoresOf(Environment.ProcessId),
        ["nginx"] = CoresOf(PidFrom("nginx.pid")),
        ["nodes"] = NodePidFiles().SelectMany(f => CoresOf(PidFrom(Path.GetFileName(f)))).Distinct().Order().ToArray(),
        ["postgres"] = CoresOf(PidFrom(Path.Combine("pg", "data", "postmaster.pid"))),
    };

    /// <summary>Each part's pinning, node by node.</summary>
    public string Describe()
    {
        var cores = Cores();
        var nodes = NodePidFiles().Order(StringComparer.Ordinal).Select(f => Text(CoresOf(PidFrom(Path.GetFileName(f)))));
        return $"cores: load {Text(cores["load"])}, nginx {Text(cores["nginx"])}, nodes {string.Join(" | ", nodes)}, postgres {Text(cores["postgres"])}";

        // Back in the kernel's own form: runs of cores as "5-6".
        static string Text(int[] list) => list.Length == 0
            ? "?"
            : string.Join(",", list.Select((core, i) => (core, run: core - i)).GroupBy(c => c.run)
                .Select(g => g.Count() == 1 ? $"{g.First().core}" : $"{g.First().core}-{g.Last().core}"));
    }

    private static int[] CoresOf(int? pid)
    {
        var status = $"/proc/{pid}/status";
        var line = pid is null || !File.Exists(status) ? null : File.ReadLines(status).FirstOrDefault(l => l.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal));
        return line is null ? [] : CoreList(line.Split(':')[1]);
    }

    /// <summary>A kernel core list such as "0-2,5" as its cores.</summary>
    public static int[] CoreList(string list) =>
        list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .SelectMany(range => range.Split('-') is [var from, var to]
                ? Enumerable.Range(int.Parse(from, CultureInfo.InvariantCulture), int.Parse(to, CultureInfo.InvariantCulture) - int.Parse(from, CultureInfo.InvariantCulture) + 1)
                : [int.Parse(range, CultureInfo.InvariantCulture)])
            .ToArray();

    /// <summary>None when the service was not started by the script (a single service given by its address).</summary>
    private string[] NodePidFiles() => Directory.Exists(state) ? Directory.GetFiles(state, "node*.pid") : [];

    private int? PidFrom(string file)
    {
        var path = Path.Combine(state, file);
        return File.Exists(path) && int.TryParse(File.ReadLines(path).FirstOrDefault()?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
    }

    /// <summary>Per core, the ticks it ran anything and all its ticks (from /proc/stat; idle and waiting count as not busy).</summary>
    private static (long[] Busy, long[] Total) ReadCores()
    {
        var cores = File.ReadLines("/proc/stat")
            .Where(l => l.StartsWith("cpu", StringComparison.Ordinal) && l.Length > 3 && char.IsAsciiDigit(l[3]))
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Select(f => (Core: int.Parse(f[0].AsSpan(3), CultureInfo.InvariantCulture), Ticks: f.Skip(1).Take(8).Select(v => long.Parse(v, CultureInfo.InvariantCulture)).ToArray()))
            .ToList();
        var size = cores.Count == 0 ? 0 : cores.Max(c => c.Core) + 1;
        var (busy, total) = (new long[size], new long[size]);
        foreach (var (core, ticks) in cores)
        {
            total[core] = ticks.Sum();
            busy[core] = total[core] - ticks[3] - ticks[4];
        }

        return (busy, total);
    }

    private static Dictionary<int, (int Parent, double Own, double Reaped)> ReadAll()
    {
        var all = new Dictionary<int, (int, double, double)>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
            {
                continue;
            }

            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // After the command name in parentheses: state, parent, …, utime (14th field), stime, cutime, cstime.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                double Field(int n) => double.Parse(fields[n - 3], CultureInfo.InvariantCulture) / TicksPerSecond;
                all[pid] = (int.Parse(fields[1], CultureInfo.InvariantCulture), Field(14) + Field(15), Field(16) + Field(17));
            }
            catch (IOException)
            {
                // The process ended while we looked.
            }
        }

        return all;
    }
}

/// <summary>One look at the parts' processor time (seconds), the clock, and every core's busy and total ticks.</summary>
public sealed record CpuSample(Dictionary<string, double> Parts, long Timestamp, long[] CoreBusy, long[] CoreTotal);

/// <summary>What the parts spent over the measured stretches of one scenario.</summary>
public sealed class CpuSpent
{
    private readonly Dictionary<string, double> parts = [];
    private double seconds;
    private long[] busy = [];
    private long[] total = [];

    public void Add(CpuSample before, CpuSample after)
    {
        foreach (var part in ClusterCpu.Parts)
        {
            parts[part] = parts.GetValueOrDefault(part) + Math.Max(0, after.Parts[part] - before.Parts[part]);
        }

        seconds += Stopwatch.GetElapsedTime(before.Timestamp, after.Timestamp).TotalSeconds;
        var size = Math.Min(before.CoreBusy.Length, after.CoreBusy.Length);
        Array.Resize(ref busy, Math.Max(busy.Length, size));
        Array.Resize(ref total, Math.Max(total.Length, size));
        for (var c = 0; c < size; c++)
        {
            busy[c] += after.CoreBusy[c] - before.CoreBusy[c];
            total[c] += after.CoreTotal[c] - before.CoreTotal[c];
        }
    }

    /// <summary>Milliseconds of processor time per request, part by part.</summary>
    public IReadOnlyList<double> PerRequest(long requests) => ClusterCpu.Parts.Select(p => parts.GetValueOrDefault(p) * 1000 / Math.Max(1, requests)).ToList();

    /// <summary>
    /// Per part: the cores it kept busy on average, of the cores it may use, and how busy those
    /// cores were with anything (its own work and everyone else's): a part near its core count
    /// was short of cores; one far below it whose cores were near 100 % busy lost them to others.
    /// </summary>
    public string Use(Dictionary<string, int[]> cores) => string.Join(" / ", ClusterCpu.Parts.Where(p => cores[p].Length > 0).Select(p =>
    {
        var own = cores[p].Where(c => c < total.Length).ToList();
        var share = own.Sum(c => total[c]) is var all and > 0 ? 100.0 * own.Sum(c => busy[c]) / all : 0;
        return string.Create(CultureInfo.InvariantCulture, $"{p} {parts.GetValueOrDefault(p) / Math.Max(seconds, 1e-9):F2} of {cores[p].Length} cores ({share:F0} % busy)");
    }));
}
