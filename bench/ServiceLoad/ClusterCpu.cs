using System.Diagnostics;
using System.Globalization;

namespace Duelora.ServiceLoad;

/// <summary>
/// The processor time (user + system, from /proc) each part of a cluster started by
/// <c>scripts/cluster.sh</c> has used so far: its nodes, nginx (master and workers), PostgreSQL
/// (the postmaster, its backends and those already ended) and this load generator, so a run can
/// say where the time per request goes.
/// </summary>
public sealed class ClusterCpu(string state)
{
    public static readonly string[] Parts = ["load", "nginx", "nodes", "postgres"];

    private static readonly double TicksPerSecond = 100; // USER_HZ on Linux

    public Dictionary<string, double> Sample()
    {
        var processes = ReadAll();
        double Tree(int? root) => root is { } pid && processes.TryGetValue(pid, out var top)
            ? processes.Where(p => p.Value.Parent == pid).Sum(p => p.Value.Own) + top.Own + top.Reaped
            : 0;
        return new Dictionary<string, double>
        {
            ["load"] = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds,
            ["nginx"] = Tree(PidFrom("nginx.pid")),
            ["nodes"] = NodePidFiles().Sum(f => Tree(PidFrom(Path.GetFileName(f)))),
            ["postgres"] = Tree(PidFrom(Path.Combine("pg", "data", "postmaster.pid"))),
        };
    }

    public static void AddDelta(Dictionary<string, double> into, Dictionary<string, double> before, Dictionary<string, double> after)
    {
        foreach (var part in Parts)
        {
            into[part] = into.GetValueOrDefault(part) + Math.Max(0, after[part] - before[part]);
        }
    }

    /// <summary>Each part's pinning, as the kernel has it.</summary>
    public string Describe()
    {
        string Cpus(int? pid) => pid is { } p && File.Exists($"/proc/{p}/status")
            ? File.ReadLines($"/proc/{p}/status").FirstOrDefault(l => l.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal))?.Split(':')[1].Trim() ?? "?"
            : "?";
        var nodes = NodePidFiles().Order(StringComparer.Ordinal).Select(f => Cpus(PidFrom(Path.GetFileName(f))));
        return $"cores: load {Cpus(Environment.ProcessId)}, nginx {Cpus(PidFrom("nginx.pid"))}, nodes {string.Join(" | ", nodes)}, postgres {Cpus(PidFrom(Path.Combine("pg", "data", "postmaster.pid")))}";
    }

    /// <summary>None when the service was not started by the script (a single service given by its address).</summary>
    private string[] NodePidFiles() => Directory.Exists(state) ? Directory.GetFiles(state, "node*.pid") : [];

    private int? PidFrom(string file)
    {
        var path = Path.Combine(state, file);
        return File.Exists(path) && int.TryParse(File.ReadLines(path).FirstOrDefault()?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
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
