/*
 * Measures a running cluster over HTTP, or checks it while its nodes are killed, and answers with
 * an exit code: 0 for a good run, 1 for a bad one. MainAsync makes two users per connection,
 * credits them in the database and passes them to ThroughputAsync or CrashAsync by the mode. The
 * HTTP posts go through PostAsync, which turns a body that is not the service's JSON into an
 * HttpRequestException, so that a caller can count it as a failure or repeat the request.
 * CrashAsync runs withdrawals, stream clients and the killer side by side on one clock, and reads
 * the stored withdrawals after the three have ended.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Duelora.Service.Ledger;
using Duelora.Service.Money;
using Duelora.Service.Storage;

namespace Duelora.ServiceLoad;

/// <summary>
/// Load on a running cluster (<c>scripts/cluster.sh start</c>) through its nginx address, with
/// the cluster's database opened directly for the setup (owned ZOL for the users) and the
/// checks. "throughput": coinsync.php, and a public match created and then joined, closed loop.
/// "crash": workers send withdrawals, each with its own Idempotency-Key and an amount that names
/// it, repeating a request until it is acknowledged, while one node after another is killed
/// (SIGKILL) and brought back; at the end every acknowledged withdrawal must be in the
/// database exactly once and the ledger audit balanced. Stream clients run beside them
/// (<see cref="CrashStreams"/>): every chat message and notification reaches them exactly once.
/// Usage: cluster throughput|crash --url URL --db CS [--connections 32] [--seconds 10] [--script scripts/cluster.sh]
/// [--reads-only] (throughput without the create and join stretches, so no write's after-work
/// can fall into a read's stretch)
/// </summary>
public static class ClusterRun
{
    /// <summary>
    /// The mode is args[1]; a mode other than "crash", or none, gives the throughput run, and
    /// --reads-only has no effect on a crash run. A missing --url or --db throws before anything is
    /// opened.
    /// </summary>
    public static async Task<int> MainAsync(string[] args)
    {
        var mode = args.Length > 1 ? args[1] : "throughput";
        var url = Program.Option(args, "--url") ?? throw new ArgumentException("--url is required");
        var db = Program.Option(args, "--db") ?? throw new ArgumentException("--db is required");
        var connections = int.Parse(Program.Option(args, "--connections") ?? "32", CultureInfo.InvariantCulture);
        var seconds = int.Parse(Program.Option(args, "--seconds") ?? "10", CultureInfo.InvariantCulture);
        var script = Program.Option(args, "--script") ?? "scripts/cluster.sh";
        var readsOnly = args.Contains("--reads-only");
        await using var store = PostgresStore.Open(db);
        // One connection per worker is enough, as a worker waits for its answer before it sends
        // again; the cap keeps the load at that many requests at once.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
        {
            // The endpoints are given as relative names ("login.php"), so a URL with a path must
            // end in a slash, or its last segment is replaced.
            BaseAddress = new Uri(url),
            Timeout = TimeSpan.FromSeconds(30),
        };
        // Eight hex digits that set this run's user names and emails apart from those of earlier
        // runs on the same database.
        var run = Guid.NewGuid().ToString("N")[..8];
        // Signed up a few at a time (each sign-up hashes a password), so a run with many clients starts soon.
        var signedUp = new (string Id, string Token)[2 * connections];
        // Parallel bodies write just their own slot i, so the array needs no lock and keeps the
        // index order that the later split into two halves relies on.
        await Parallel.ForEachAsync(Enumerable.Range(0, signedUp.Length), new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, cancel) =>
        {
            var email = $"c{run}{i}@example.com";
            var signUp = await PostAsync(http, "sign_up.php", [("username", $"c{run}{i}"), ("password", "load password"), ("email", email), ("referral_code", ""), ("timezone", "UTC")], null, null);
            var login = await PostAsync(http, "login.php", [("user_id", email), ("password", "load password")], null, null);
            // The login decides whether the user exists; the sign-up's answer is kept only to
            // explain a failed login.
            if (login["valid"] != "1")
            {
                throw new InvalidOperationException($"c{run}{i} could not log in: {login["message"]} (sign-up: {signUp["message"]})");
            }

            signedUp[i] = (login["user_id"], login["token"]);
            var id = long.Parse(login["user_id"], CultureInfo.InvariantCulture);
            // The credit is a transfer between two ledger accounts, not a balance set by hand, so
            // it belongs to the ledger that the crash run audits. It has to outlast the run: n
            // withdrawals of 100.01, 100.02 and so on take about 100n + n²/200 ZOL, so 10,000,000
            // covers some 35,800 per user before any fees.
            await store.WriteAsync(d => LedgerBook.TransferAsync(d, LedgerAccount.Promotions, LedgerAccount.Owned(id), Zol.FromWhole(10_000_000), EntryTypes.OperatorCredit, "user:" + login["user_id"]), cancel);
        });
        var users = signedUp.ToList();

        // With 32 connections there are 64 users: in a crash run 0-31 withdraw and 32-63 serve the
        // streams, while in a throughput run user w creates the match that user 32 + w joins. The
        // state directory .cluster lies beside the script's own directory.
        return mode == "crash"
            ? await CrashAsync(http, store, users.Take(connections).ToList(), users.Skip(connections).ToList(), seconds, script)
            : await ThroughputAsync(http, users, connections, seconds, readsOnly, Path.Combine(Path.GetDirectoryName(Path.GetFullPath(script))!, "..", ".cluster"));
    }

    /// <summary>
    /// Alternates the two scenarios in five short rounds, so that a drift in the machine's speed
    /// falls on both, and adds up CPU use per scenario from samples taken at the borders of the
    /// stretches.
    /// </summary>
    private static async Task<int> ThroughputAsync(HttpClient http, List<(string Id, string Token)> users, int connections, int seconds, bool readsOnly, string state)
    {
        var coinsync = new LoadResult("coinsync.php");
        var join = new LoadResult("createknockout.php then joinmatch.php");
        var cpu = new ClusterCpu(state);
        var coinsyncCpu = new CpuSpent();
        var joinCpu = new CpuSpent();
        // The first field of /proc/loadavg is the average over the last minute; it is read before
        // the warm-up, so it shows what else was keeping the machine busy.
        var loadAverage = File.ReadAllText("/proc/loadavg").Split(' ')[0];
        // The warm-up writes to a LoadResult that is thrown away, so first connections and cold
        // caches stay out of the figures.
        await LoadRunner.RunAsync(new LoadResult("warm-up"), connections, TimeSpan.FromSeconds(1), w => OkAsync(http, "coinsync.php", [("user_id", users[w].Id)], users[w].Token));
        for (var round = 0; round < 5; round++)
        {
            // With --seconds 10 a stretch lasts 2 s, and five rounds give each scenario its 10 s.
            var before = cpu.Sample();
            await LoadRunner.RunAsync(coinsync, connections, TimeSpan.FromSeconds(seconds) / 5, w => OkAsync(http, "coinsync.php", [("user_id", users[w].Id)], users[w].Token));
            // This one sample closes the coinsync stretch and opens the join stretch, so nothing
            // may run between the two.
            var between = cpu.Sample();
            coinsyncCpu.Add(before, between);
            if (readsOnly)
            {
                continue;
            }

            await LoadRunner.RunAsync(join, connections, TimeSpan.FromSeconds(seconds) / 5, async w =>
            {
                // The joiner comes from the second half, so no user joins a match of their own and
                // no two workers share a user.
                var (creator, joiner) = (users[w], users[connections + w]);
                var created = await PostAsync(http, "createknockout.php", Match(creator.Id), creator.Token, null);
                if (created["valid"] != "1")
                {
                    Report("createknockout.php", created);
                    return false;
                }

                // The answer to the create carries the new match's id in "message". The creator
                // holds option 1, so the joiner takes option 2 and fills the two places.
                var joined = await PostAsync(http, "joinmatch.php", [("UserName", "x"), ("UserID", joiner.Id), ("MatchID", created["message"]), ("SelectedOption", "2")], joiner.Token, null);
                if (joined["valid"] != "1")
                {
                    Report("joinmatch.php", joined);
                    return false;
                }

                return true;
            });
            joinCpu.Add(between, cpu.Sample());
        }

        Console.WriteLine($"{cpu.Describe()}; load generator: {Environment.ProcessorCount} cores; load average {loadAverage} at the start, {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the end");
        Console.WriteLine("| scenario | requests/s | p50 ms | p99 ms | failures | CPU ms per request: " + string.Join(" / ", ClusterCpu.Parts) + " / all |");
        Console.WriteLine("|---|---:|---:|---:|---:|---|");
        // In a reads-only run the join row is left out; its result stays at zero failures, so the
        // exit code below needs no special case.
        var scenarios = readsOnly ? [(coinsync, coinsyncCpu)] : new[] { (coinsync, coinsyncCpu), (join, joinCpu) };
        foreach (var (r, used) in scenarios)
        {
            // One figure per entry of ClusterCpu.Parts, in the order of the heading; their sum is
            // the "all" column.
            var perRequest = used.PerRequest(r.Requests);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Name} | {r.PerSecond:F0} | {r.Percentile(0.50):F2} | {r.Percentile(0.99):F2} | {r.Failures} | {string.Join(" / ", perRequest.Select(v => v.ToString("F3", CultureInfo.InvariantCulture)))} / {perRequest.Sum():F3} |"));
        }

        var cores = cpu.Cores();
        foreach (var (r, used) in scenarios)
        {
            Console.WriteLine($"{r.Name}, cores in use: {used.Use(cores)}");
        }

        return coinsync.Failures + join.Failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Withdrawals, streams and kills overlap until the duration is over, then the database is
    /// compared with what the clients were told. The other users are split without overlap, two
    /// being set aside for the chat: of 32, numbers 0-11 listen, 12-23 fill matches and 30-31 chat;
    /// of 8, (8 - 2) / 2 = 3 listen, 3 fill and 2 chat.
    /// </summary>
    private static async Task<int> CrashAsync(HttpClient http, PostgresStore store, List<(string Id, string Token)> users, List<(string Id, string Token)> others, int seconds, string script)
    {
        // Stream clients beside the withdrawals: half of the other users listen, as many fill
        // matches of theirs, two chat in the room the listeners watch.
        var listening = Math.Min(12, (others.Count - 2) / 2);
        // Clients apart from the workers' own, because open streams would use up connections of
        // the capped pool and stall the withdrawals.
        using var work = new HttpClient { BaseAddress = http.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
        using var streaming = new HttpClient { BaseAddress = http.BaseAddress, Timeout = Timeout.InfiniteTimeSpan };
        using var streamsStop = new CancellationTokenSource();
        // Unix milliseconds, taken before the room is made; CheckAsync looks at the listeners'
        // notifications from this moment on.
        var since = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var streams = await CrashStreams.OpenAsync(work, streaming, others.Take(listening).ToList(), others[^1], others[^2], streamsStop.Token);

        var acknowledged = new ConcurrentBag<(long User, long Amount)>();
        var clock = Stopwatch.StartNew();
        var repeats = new Repeats(clock);
        var duration = TimeSpan.FromSeconds(seconds);
        // The clock is looked at only between withdrawals: one that has begun is repeated until
        // acknowledged, even past the duration, so a finished worker leaves no request with an
        // unknown outcome. ToList starts the workers here; without it the lazy Select would wait
        // for WhenAll.
        var workers = users.Select(async user =>
        {
            for (var k = 1; clock.Elapsed < duration; k++)
            {
                // The amount names the request: 100 ZOL and k hundredths.
                var amount = 10_000 + k;
                // Made outside the retry loop: repeats must carry the same key to count as one
                // withdrawal, and the next k must get a new one. For k = 7 the amount is 10,007,
                // sent as 100.07 ZOL.
                var key = Guid.NewGuid().ToString("N");
                var fields = new (string, string)[] { ("user_id", user.Id), ("crypto_type", "Bitcoin"), ("send_address", "bc1qclustertestaddress01"), ("zol_value", new Zol(amount).ToString()) };
                while (true)
                {
                    try
                    {
                        var answer = await PostAsync(http, "withdrawcrypto.php", fields, user.Token, key);
                        if (answer["valid"] == "1")
                        {
                            // User and amount together identify a withdrawal, since different
                            // users go through the same amounts.
                            acknowledged.Add((long.Parse(user.Id, CultureInfo.InvariantCulture), amount));
                            break;
                        }

                        Report("withdrawcrypto.php", answer);
                        repeats.Refused(answer.GetValueOrDefault("message"));
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or KeyNotFoundException)
                    {
                        // A node died under the request (nginx answers 502) or the answer was cut off: the same key again.
                        repeats.Failed(e);
                    }

                    await Task.Delay(50);
                }
            }
        }).ToList();
        var streamWork = streams.RunAsync(clock, duration, others.Skip(listening).Take(listening).ToList());

        var kills = 0;
        var killer = Task.Run(async () =>
        {
            // The number of nodes comes from the cluster's state directory; nodes are numbered
            // from 1, so three nodes are killed in the order 1, 2, 3, 1.
            var nodes = int.Parse(await File.ReadAllTextAsync(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(script))!, "..", ".cluster", "nodes")), CultureInfo.InvariantCulture);
            // A round takes at least 4 s (3 up, 1 down) and starts only if its kill falls within
            // the duration. For 10 s, leaving out the scripts' own time, rounds start at 0 and 4 s
            // and 8 s is too late: two kills.
            for (var i = 0; clock.Elapsed < duration - TimeSpan.FromSeconds(3); i++)
            {
                await Task.Delay(TimeSpan.FromSeconds(3));
                var node = (i % nodes) + 1;
                await RunScriptAsync(script, "kill", node);
                kills++;
                await Task.Delay(TimeSpan.FromSeconds(1));
                await RunScriptAsync(script, "revive", node);
            }
        });
        await Task.WhenAll(workers);
        await streamWork;
        // Waiting for the killer means that its last revive script has ended before the checks,
        // and makes the plain counter kills fit to read.
        await killer;

        // Counts rows per (user, amount). The users are new in this run, so their rows are this
        // run's withdrawals.
        var stored = (await store.ReadAsync(d => d.QueryAsync<(long, long)>(
                "SELECT user_id, zol FROM withdrawals WHERE user_id = ANY(@ids)", new { ids = users.Select(u => long.Parse(u.Id, CultureInfo.InvariantCulture)).ToArray() })))
            .GroupBy(r => r).ToDictionary(g => g.Key, g => g.Count());
        var acked = acknowledged.ToHashSet();
        // Three ways to differ: acknowledged (5, 10001) without a row is missing, with two rows it
        // is stored twice, and a row whose pair no client saw acknowledged is unacknowledged.
        var missing = acked.Count(a => !stored.ContainsKey(a));
        var twice = stored.Count(s => s.Value > 1);
        var unacknowledged = stored.Keys.Count(s => !acked.Contains(s));
        var audit = await store.ReadAsync(LedgerAudit.RunAsync);
        Console.WriteLine($"crash run: {clock.Elapsed.TotalSeconds:F0} s, {users.Count} clients, {kills} nodes killed (SIGKILL) and revived, {acknowledged.Count} withdrawals acknowledged, {repeats.Count} repeats of a request");
        Console.WriteLine($"  repeats by cause: {repeats.Describe()}");
        Console.WriteLine($"  acknowledged but missing: {missing}, stored more than once: {twice}, stored but never acknowledged: {unacknowledged}, audit: {(audit.Balanced ? "balanced" : "NOT balanced")}");
        var streamed = await streams.CheckAsync(store, since, streamsStop);
        return missing == 0 && twice == 0 && unacknowledged == 0 && audit.Balanced && streamed ? 0 : 1;
    }

    private static int reported;

    /// <summary>The first refusal is printed, so a failing run says why.</summary>
    private static void Report(string file, Dictionary<string, string> answer)
    {
        // Exchange hands the old value 0 to exactly one of the racing workers, so one refusal is
        // printed per process, whichever endpoint it came from.
        if (Interlocked.Exchange(ref reported, 1) == 0)
        {
            Console.Error.WriteLine($"{file} refused: {answer.GetValueOrDefault("message")}");
        }
    }

    /// <summary>A start a month ahead in the form's DD/MM/YYYY HH:MM (the users' zone is UTC), so the matches stay open through any run.</summary>
    private static readonly string Start = DateTime.UtcNow.AddDays(30).ToString("dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture);

    /// <summary>
    /// Two places at a bet of 1 and a prize of 2, with the creator on option 1: a single join with
    /// option 2 fills the match.
    /// </summary>
    internal static (string, string)[] Match(string creator) =>
    [
        ("UserID", creator), ("UserName", "x"), ("GameType", "Public"), ("Category", "Football"), ("MatchName", "Final"), ("Option1", "Home"), ("Option2", "Away"),
        ("ChooseYourOption", "1"), ("NoOfParticipant", "2"), ("BetValue", "1"), ("BetCondition", "Full time"), ("FinalPrize", "2"), ("StartDate", Start),
    ];

    private static async Task RunScriptAsync(string script, string command, int node)
    {
        using var process = Process.Start(new ProcessStartInfo("bash") { ArgumentList = { script, command, node.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        await process.WaitForExitAsync();
    }

    /// <summary>
    /// Turns an answer into success or failure for the load runner. An answer that is not JSON, or
    /// has no "valid" field, counts as a failure instead of ending the run.
    /// </summary>
    private static async Task<bool> OkAsync(HttpClient http, string file, (string, string)[] fields, string token)
    {
        try
        {
            return (await PostAsync(http, file, fields, token, null))["valid"] == "1";
        }
        catch (Exception e) when (e is HttpRequestException or KeyNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Posts a form and reads the answer as a flat JSON object of strings. The status code is not
    /// looked at when the body parses, so a refusal comes back as an ordinary answer and callers
    /// must test "valid". A null token or key leaves its header out.
    /// </summary>
    internal static async Task<Dictionary<string, string>> PostAsync(HttpClient http, string file, (string Key, string Value)[] fields, string? token, string? idempotencyKey)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, file)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        };
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        if (idempotencyKey is not null)
        {
            request.Headers.Add("Idempotency-Key", idempotencyKey);
        }

        using var response = await http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string>>(body)!;
        }
        catch (JsonException e)
        {
            // Not the service's answer (nginx's own page for a node that died under the request).
            throw new HttpRequestException($"{(int)response.StatusCode} without the service's answer", e, response.StatusCode);
        }
    }
}
