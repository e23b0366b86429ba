using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Duelora.Bench.Tests;

/// <summary>
/// The local cluster script where it used to fail unnoticed: a start beside another checkout's
/// cluster on the same ports, and a node that ends before it answers (the kill loop then waited a
/// minute for it while the journey's sign-up ran into the other cluster). Each run has a state
/// folder of its own, so no cluster of the machine is touched.
/// </summary>
public sealed class ClusterScriptTests
{
    private static readonly string Script = Path.Combine(RepositoryRoot(), "scripts", "cluster.sh");

    public static TheoryData<string, int, string> TakenPorts => new()
    {
        { "nginx", 0, "DUELORA_CLUSTER_PORT" },
        { "node 2", 2, "DUELORA_CLUSTER_PORT" },
        { "the database", 3, "DUELORA_CLUSTER_PG_PORT" },
    };

    [Theory]
    [MemberData(nameof(TakenPorts))]
    public async Task A_start_refuses_a_port_another_program_listens_on_before_it_starts_anything(string part, int offset, string variable)
    {
        if (!ClusterToolsInstalled())
        {
            return;
        }

        using var state = new TempDirectory();
        // nginx on the first port, the two nodes on the next two, the database on the one after.
        var first = FreeRun(4);
        using var other = new TcpListener(IPAddress.Loopback, first + offset);
        other.Start();

        var run = await RunAsync(state.Path, first, first + 3, "start", "2");

        try
        {
            Assert.NotEqual(0, run.ExitCode);
            Assert.Contains($"port {first + offset} ({part}) is already taken", run.Errors, StringComparison.Ordinal);
            Assert.Contains($"set {variable} to move it", run.Errors, StringComparison.Ordinal);
            Assert.Empty(Directory.GetFiles(state.Path, "*.pid", SearchOption.AllDirectories));
            Assert.False(Directory.Exists(Path.Combine(state.Path, "pg")), "the database was set up");
        }
        finally
        {
            await RunAsync(state.Path, first, first + 3, "stop");
        }
    }

    [Fact]
    public async Task A_revived_node_that_ends_is_reported_at_once_with_its_reason()
    {
        if (!ClusterToolsInstalled())
        {
            return;
        }

        using var state = new TempDirectory();
        File.WriteAllText(Path.Combine(state.Path, "pg-password"), "none");
        // No database listens on its port: the node's start ends with the refused connection.
        var first = FreeRun(3);

        var run = await RunAsync(state.Path, first, first + 2, "revive", "1");

        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("node 1 ended before it answered", run.Errors, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(state.Path, "node1.pid")), "the pid of a node that ended was kept");
    }

    private static async Task<(int ExitCode, string Errors)> RunAsync(string state, int port, int pgPort, params string[] args)
    {
        var start = new ProcessStartInfo("bash")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardErrorEncoding = Encoding.UTF8,
        };
        start.ArgumentList.Add(Script);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DUELORA_CLUSTER_STATE"] = state;
        start.Environment["DUELORA_CLUSTER_PORT"] = port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        start.Environment["DUELORA_CLUSTER_PG_PORT"] = pgPort.ToString(System.Globalization.CultureInfo.InvariantCulture);
        start.Environment.Remove("DUELORA_CLUSTER_ARGS");
        start.Environment.Remove("DUELORA_CLUSTER_CPUS_NODES");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(3));
        await output;
        return (process.ExitCode, await errors);
    }

    /// <summary>The first of <paramref name="count"/> consecutive loopback ports nothing listens on, below the range the system hands out for outgoing connections.</summary>
    private static int FreeRun(int count)
    {
        for (var first = 20_000 + Random.Shared.Next(10_000); ; first = 20_000 + Random.Shared.Next(10_000))
        {
            if (Enumerable.Range(first, count).All(Free))
            {
                return first;
            }
        }
    }

    private static bool Free(int port)
    {
        try
        {
            using var probe = new TcpListener(IPAddress.Loopback, port);
            probe.Start();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    // The script needs both before it does anything (as root it would install them).
    private static bool ClusterToolsInstalled() =>
        File.Exists("/usr/sbin/nginx") && Directory.Exists("/usr/lib/postgresql") &&
        Directory.GetDirectories("/usr/lib/postgresql").Any(version => File.Exists(Path.Combine(version, "bin", "initdb")));

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "scripts", "cluster.sh")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("No scripts/cluster.sh above " + AppContext.BaseDirectory);
    }
}
