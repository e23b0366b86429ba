/*
 * Runs the load programs through BenchProcess with tiny workloads and looks for fixed pieces of
 * text in what they print. Each theory runs once per storage name, creates a PostgreSQL database
 * only for "postgres", hands its connection string to the program, and calls Succeeded before it
 * reads the output. The cluster test instead starts a service itself and passes the program that
 * service's address. The tests share no state: each owns its database and drops its hold on it
 * when the method ends.
 */
using System.Diagnostics;
using System.Numerics;
using Duelora.Service;

namespace Duelora.Bench.Tests;

/// <summary>
/// The service's load programs in a few seconds each, on every storage: they still seed, drive
/// and check the service (a refused start date, a renamed field or a failing request ends them
/// with a non-zero exit code). Only that they run and their answers hold; never a timing.
/// </summary>
public class ServiceBenchmarkTests
{
    /// <summary>
    /// One case per storage name in TestPostgres.Backends, so a name added there reaches the
    /// theories below without a change here.
    /// </summary>
    public static TheoryData<string> Backends => new(TestPostgres.Backends);

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task The_match_load_runs_every_phase_without_errors(string storage)
    {
        // Stays null for another storage, which "await using" accepts and skips. The variable
        // lives to the end of the method, so the database is still there for the whole run.
        await using var postgres = storage == "postgres" ? await TestPostgres.CreateAsync() : null;
        var run = (await BenchProcess.RunAsync("Duelora.MatchLoad",
            "--chat-clients", "4", "--interval", "1", "--duration", "2", "--matches", "20", "--list-requests", "8", "--joins", "3",
            "--storage", storage, "--connection", postgres?.ConnectionString ?? "")).Succeeded();
        // The numbers in both expected texts repeat arguments from above: 20 is --matches and 8 is
        // --list-requests. Change them together.
        Assert.Contains("gamedetails.php Open/Public: 20 open matches seeded", run.Output, StringComparison.Ordinal);
        Assert.Contains("8 concurrent: ratio service/bare", run.Output, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task The_service_load_answers_every_scenario(string storage)
    {
        await using var postgres = storage == "postgres" ? await TestPostgres.CreateAsync() : null;
        string[] args = ["--seconds", "1", "--connections", "2", "--history-matches", "6", "--storage", storage];
        // Unlike the match load, this program gets its connection option only when there is a
        // database; the spread copies the base arguments and appends the pair.
        var run = (await BenchProcess.RunAsync("Duelora.ServiceLoad", postgres is null ? args : [.. args, "--connection-string", postgres.ConnectionString])).Succeeded();
        // Each entry is the first cell of a table row, matched with its bars so that a mention
        // elsewhere does not count. The 6 repeats --history-matches.
        foreach (var scenario in new[] { "| coinsync.php |", "| match_history.php (6 matches) |", "| anchor: one-writer synchronous=FULL insert |", "| withdrawcrypto.php (a money write) from one address |", "| withdrawcrypto.php from 2 addresses |", "| login.php with the password |" })
        {
            Assert.Contains(scenario, run.Output, StringComparison.Ordinal);
        }
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task The_write_load_creates_and_joins_beside_its_anchor_and_the_ledger_balances(string storage)
    {
        await using var postgres = storage == "postgres" ? await TestPostgres.CreateAsync() : null;
        // The leading "writes" selects another run of the same program. The 8 open matches
        // expected below repeat --open-matches, and the "audit: balanced" line is the program's
        // own verdict on the ledger.
        string[] args = ["writes", "--seconds", "1", "--connections", "2", "--open-matches", "8", "--storage", storage];
        var run = (await BenchProcess.RunAsync("Duelora.ServiceLoad", postgres is null ? args : [.. args, "--connection-string", postgres.ConnectionString])).Succeeded();
        foreach (var line in new[] { "seeded 8 open public matches and 2 full ones", "| anchor: one writer, one insert a transaction, synchronous=FULL |", "| createknockout.php |", "| joinmatch.php |", "audit: balanced" })
        {
            Assert.Contains(line, run.Output, StringComparison.Ordinal);
        }
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task The_reset_timing_run_gets_one_answer_for_both_addresses(string storage)
    {
        await using var postgres = storage == "postgres" ? await TestPostgres.CreateAsync() : null;
        string[] args = ["reset-timing", "--samples", "3", "--storage", storage];
        var run = (await BenchProcess.RunAsync("Duelora.ServiceLoad", postgres is null ? args : [.. args, "--connection-string", postgres.ConnectionString])).Succeeded();
        // Takes the last cell of each row that starts with "| has ". A row such as "| has x | 1 |
        // ok |" splits into five pieces, the fifth being whatever follows the closing bar, so [^2]
        // is " ok " and Trim leaves "ok".
        var answers = run.Output.Split('\n').Where(l => l.StartsWith("| has ", StringComparison.Ordinal)).Select(l => l.Split('|')[^2].Trim()).ToList();
        Assert.Equal(2, answers.Count);
        // The two rows are compared with each other and not with a fixed text: the answer must not
        // depend on the address, whatever its wording.
        Assert.Equal(answers[0], answers[1]);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task The_stream_load_delivers_every_event_and_keeps_every_stream_open(string storage)
    {
        await using var postgres = storage == "postgres" ? await TestPostgres.CreateAsync() : null;
        var run = (await BenchProcess.RunAsync("Duelora.StreamLoad",
            "--events", "6", "--streams", "40", "--fanout", "10", "--fanout-posts", "2", "--idle", "10", "--idle-seconds", "2",
            "--storage", storage, "--connection", postgres?.ConnectionString ?? "")).Succeeded();
        // The counts follow from the arguments: 6 events are 3 chat messages and 3 joins, 2 posts
        // to 10 streams make 20 deliveries, and all 40 streams must still be open at the end.
        foreach (var line in new[] { "event to screen, chat message: n 3,", "event to screen, join: n 3,", "to 10 streams, 2 messages: n 20,", "capacity: 40 streams open (0 ended early)", "idle clients in a room" })
        {
            Assert.Contains(line, run.Output, StringComparison.Ordinal);
        }
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task The_deadline_soak_ends_with_every_check_holding(string storage)
    {
        await using var postgres = storage == "postgres" ? await TestPostgres.CreateAsync() : null;
        // The soak's checks reach this test through Succeeded; the text looked for below only
        // shows that the 40 matches were seeded.
        var run = (await BenchProcess.RunAsync("Duelora.DeadlineSoak",
            "--matches", "40", "--clients", "4", "--users", "8", "--days", "1", "--step-minutes", "60",
            "--storage", storage, "--connection", postgres?.ConnectionString ?? "")).Succeeded();
        Assert.Contains("seeded 40 matches", run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cluster run drives whatever answers at its address: here one service on PostgreSQL, as a
    /// cluster's node would be. It needs PostgreSQL, which scripts/test.sh always configures.
    /// </summary>
    [Fact]
    public async Task The_cluster_throughput_run_creates_joins_and_reads_without_failures()
    {
        // Without a configured PostgreSQL the test ends here and counts as passed, having run
        // nothing.
        if (TestPostgres.AdminConnectionString is null)
        {
            return;
        }

        // Disposal goes in reverse order of declaration: the service first, then its data
        // directory, then the database, so nothing is removed while the service still uses it.
        await using var postgres = await TestPostgres.CreateAsync();
        using var data = new TempDirectory();
        var settings = new Dictionary<string, string?>
        {
            ["Duelora:DataDirectory"] = data.Path,
            ["Duelora:Storage"] = "postgres",
            ["Duelora:ConnectionString"] = postgres.ConnectionString,
            ["Logging:LogLevel:Default"] = "Warning",
        };
        // The load comes from one address, so the login and sign-up limits are raised far above
        // what a one-second run can reach; otherwise refusals could count as failures.
        foreach (var policy in new[] { "login", "signup" })
        {
            settings[$"Duelora:RateLimits:{policy}:PerAddress"] = "1000000";
            settings[$"Duelora:RateLimits:{policy}:PerAccount"] = "1000000";
        }

        await using var service = await ServiceHost.StartAsync(settings);
        // The program gets both the service's address and the connection string of the database
        // that service uses, so the service must be started first.
        var run = (await BenchProcess.RunAsync("Duelora.ServiceLoad",
            "cluster", "throughput", "--url", service.BaseUrl, "--db", postgres.ConnectionString, "--connections", "2", "--seconds", "1")).Succeeded();
        Assert.Contains("| createknockout.php then joinmatch.php |", run.Output, StringComparison.Ordinal);
        // No script-started parts here, so the load generator is the one part whose cores it can see: every core this process may use.
        var cores = OperatingSystem.IsLinux() ? BitOperations.PopCount((ulong)Process.GetCurrentProcess().ProcessorAffinity) : Environment.ProcessorCount;
        // Only the core count is matched exactly; the load figures just need the right shape. On
        // Linux it is the number of set bits in the affinity mask, so a mask of 1011 gives 3. The
        // line end in the pattern makes sure no second part follows the load.
        Assert.Matches($@"coinsync\.php, cores in use: load \d+\.\d\d of {cores} cores \(\d+ % busy\)\r?\n", run.Output);
        await service.StopAsync();
    }
}
