/*
 * Runs the service in this process on a clock the run controls, signs up users and seeds matches
 * over HTTP, then lets client tasks act on those matches while the main loop moves the clock. The
 * clients share the match list, the clock and one Tally, and stop by themselves once the clock
 * reaches the end time. Then the sweeper is called directly until it finds nothing to move, and
 * the store is checked against the still clock. The exit code is 0 when that check passes and no
 * repeated success was answered differently.
 */
using System.Diagnostics;
using System.Globalization;
using Duelora.Service;
using Duelora.Service.Ledger;
using Duelora.Service.Matches;
using Duelora.Service.Matches.Deadlines;
using Duelora.Service.Matches.Storage;
using Duelora.Service.Settings;
using Duelora.Service.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Duelora.DeadlineSoak;

/// <summary>
/// A soak of the deadline sweeper: matches in every live state, the service's clock jumping ahead
/// so their deadlines cross while clients join, end, submit, cancel and create (money requests
/// sometimes sent twice with one idempotency key), the service's own sweeper running every second.
/// Afterwards every match must be final or live with a deadline still ahead, the entries held must
/// be exactly those of live matches, and the ledger audit must balance. Bounded: a fixed span of
/// service time in fixed steps. Options: --matches N (2000), --clients N (32), --users N (64), --days N (6),
/// --step-minutes N (20), --storage sqlite|postgres, --connection STRING.
/// </summary>
public static class Program
{
    /// <summary>
    /// The final check looks for passed deadlines in these states. Its SQL repeats the same set as
    /// literal codes, so a state added here must be added there too.
    /// </summary>
    private static readonly string[] LiveStates = [MatchStatus.Open, MatchStatus.Closed, MatchStatus.Ended, MatchStatus.OnHold];
    private static readonly string[] AllStates = [.. LiveStates, MatchStatus.Complete, MatchStatus.Cancelled];

    public static async Task<int> Main(string[] args)
    {
        var options = Options.Parse(args);
        var clock = new SoakClock(DateTimeOffset.UtcNow);
        // A new folder for each run, so no run meets another's data; it is deleted at the end.
        var dataDirectory = Path.Combine(Path.GetTempPath(), "duelora-soak-" + Guid.NewGuid().ToString("N"));
        var settings = new Dictionary<string, string?>
        {
            ["Duelora:DataDirectory"] = dataDirectory,
            ["Duelora:Storage"] = options.Storage,
            ["Duelora:ConnectionString"] = options.Connection,
            ["Duelora:SignUpBonus"] = "100000",
            ["Duelora:DeadlineSweep"] = "00:00:01",
            ["Logging:LogLevel:Default"] = "Warning",
        };
        // The requests all come from this one process, so limits counted per address would soon
        // refuse the sign-ups and logins of the soak's users.
        foreach (var policy in new[] { "login", "signup" })
        {
            settings[$"Duelora:RateLimits:{policy}:PerAddress"] = "1000000";
            settings[$"Duelora:RateLimits:{policy}:PerAccount"] = "1000000";
        }

        // SoakClock overrides only GetUtcNow, so timers made from it still run in real time while
        // the dates it gives jump ahead.
        await using var service = await ServiceHost.StartAsync(settings, services => services.AddSingleton<TimeProvider>(clock));
        using var client = new SoakClient(service.BaseUrl);
        try
        {
            Console.WriteLine($"storage {options.Storage}, {Environment.ProcessorCount} cores, .NET {Environment.Version}");
            var users = await UsersAsync(client, options.Users);
            var watch = Stopwatch.StartNew();
            var matches = await SeedAsync(client, users, options.Matches, clock);
            var store = service.Services.GetRequiredService<IStore>();
            Console.WriteLine($"seeded {matches.Count} matches in {watch.Elapsed.TotalSeconds:0.0} s: {await CountsAsync(store)}");

            watch.Restart();
            var tally = new Tally();
            var end = clock.Now.AddDays(options.Days);
            // ToList starts the clients here. Left lazy, they would first be started by WhenAll,
            // after the clock had reached the end, and would return without a request. Each
            // client's index seeds its Random, which repeats its draws from run to run, though not
            // how the clients interleave.
            var acting = Enumerable.Range(0, options.Clients).Select(i => ActAsync(client, users, matches, tally, clock, end, new Random(i))).ToList();
            var steps = 0;
            while (clock.Now < end)
            {
                // Each step costs about 100 ms of real time. With the defaults, 6 days are 8640
                // minutes, so 432 steps of 20 minutes take at least 43 seconds.
                await Task.Delay(100);
                clock.Advance(TimeSpan.FromMinutes(options.StepMinutes));
                steps++;
            }

            // An exception in a client surfaces here, after the clock has run its whole span.
            await Task.WhenAll(acting);
            Console.WriteLine($"{options.Clients} clients over {options.Days} days of service time ({steps} steps of {options.StepMinutes} min) in {watch.Elapsed.TotalSeconds:0.0} s: {tally}");

            var sweeper = service.Services.GetRequiredService<DeadlineSweeper>();
            var last = 0;
            // A null result counts as no answer and is tried again; a positive count is kept in
            // last and calls for another round; zero ends the loop. The clock stands still by now,
            // so no further deadlines come due between rounds.
            while (await sweeper.SweepAsync() is not { } moved || (last = moved) > 0)
            {
                await Task.Delay(50);
            }

            Console.WriteLine($"after a final sweep (moved {last} in its last round): {await CountsAsync(store)}");
            // CheckAsync stands first so that its figures are printed even when the replays alone
            // fail the run.
            return await CheckAsync(service, store, clock) && tally.ReplaysDiffering == 0 ? 0 : 1;
        }
        finally
        {
            // The service must stop before the folder is deleted, as it may still hold files open
            // there. This also runs when seeding or the check throws.
            await service.StopAsync();
            try
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // A file still held by a closing connection only leaves a temporary folder behind.
            }
        }
    }

    private static async Task<List<SoakUser>> UsersAsync(SoakClient client, int count)
    {
        var users = new SoakUser[count];
        // Each sign-up writes only its own array slot, so the parallel calls need no lock and the
        // list keeps index order, which seeding relies on to pair players.
        await Parallel.ForEachAsync(Enumerable.Range(0, count), async (i, _) => users[i] = await client.UserAsync("soak" + i.ToString(CultureInfo.InvariantCulture)));
        return [.. users];
    }

    /// <summary>The matches, one fifth each: open, full, ended, held, ended with one result; starts spread over three days.</summary>
    private static async Task<List<SeededMatch>> SeedAsync(SoakClient client, List<SoakUser> users, int count, SoakClock clock)
    {
        var seeded = new SeededMatch?[count];
        await Parallel.ForEachAsync(Enumerable.Range(0, count), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, _) =>
        {
            var creator = users[i % users.Count];
            // The offset grows by one with each pass over the users, so a creator meets different
            // opponents. With 64 users, match 0 pairs users 0 and 1, and match 64 pairs users 0
            // and 2.
            var joiner = users[(i + 1 + (i / users.Count)) % users.Count];
            // Starts lie from 60 to 4379 minutes ahead. Because 37 and 4320 share no factor, the
            // offsets repeat only after 4320 matches; match 100 starts 60 + 3700 = 3760 minutes
            // ahead.
            var start = clock.Now.AddMinutes(60 + (i * 37 % (72 * 60)));
            var id = await CreateAsync(client, creator, start);
            // The steps below build on one another: a match is joined before it is ended, and
            // ended before results go in. State 2 stops after the end, with no result.
            var state = i % 5;
            if (state > 0)
            {
                Require(await JoinAsync(client, joiner, id), "join");
            }

            if (state > 1)
            {
                Require(await client.PostAsync("matchend.php", [("MatchID", id)], creator.Token), "end");
            }

            if (state is 3 or 4)
            {
                Require(await SubmitAsync(client, joiner, id, "2"), "result");
            }

            if (state == 3)
            {
                // The joiner has claimed option 2 and the creator now claims option 1, so the two
                // results conflict and the match is held.
                Require(await SubmitAsync(client, creator, id, "1"), "result");
            }

            seeded[i] = new SeededMatch(id, creator, joiner);
        });
        return [.. seeded.Select(m => m!)];
    }

    /// <summary>One client: random actions on random matches until the service's clock reaches the end.</summary>
    private static async Task ActAsync(SoakClient client, List<SoakUser> users, List<SeededMatch> matches, Tally tally, SoakClock clock, DateTimeOffset end, Random random)
    {
        while (clock.Now < end)
        {
            var match = matches[random.Next(matches.Count)];
            var player = random.Next(2) == 0 ? match.Creator : match.Joiner;
            // Six equally likely draws: 4 and 5 both submit a result, so a third of the actions
            // are submissions. Refusals are expected, as the match may be in any state. Matches
            // created here start 1 to 48 hours ahead and do not join the shared list, yet the
            // final check covers them because it reads the store.
            var (file, fields, token) = random.Next(6) switch
            {
                0 => ("joinmatch.php", Join(users[random.Next(users.Count)], match.Id), users[0].Token),
                1 => ("matchend.php", [("MatchID", match.Id)], match.Creator.Token),
                2 => ("matchcancel.php", [("MatchID", match.Id), ("EnrtyToken", "1")], match.Creator.Token),
                3 => ("createknockout.php", Create(player, clock.Now.AddHours(1 + random.Next(48))), player.Token),
                _ => ("submitresult.php", Submit(player, match.Id, random.Next(2) == 0 ? "1" : "2"), player.Token),
            };
            // The switch arm drew a user for the fields but took the first user's token. One new
            // draw sets both, so the request names the same user that its token belongs to.
            if (file == "joinmatch.php")
            {
                var joiner = users[random.Next(users.Count)];
                (fields, token) = (Join(joiner, match.Id), joiner.Token);
            }

            // One key per action: a repeat below sends the same key and fields, while the next
            // action gets a new key.
            var key = SoakClient.NewKey();
            var answer = await client.PostAsync(file, fields, token, key);
            tally.Count(answer["valid"] == "1");
            // Only the money requests replay a key: ending a match moves no money, so its repeat is
            // decided afresh and may meet a match that moved on meanwhile ("Match is already over").
            if (random.Next(5) == 0 && file != "matchend.php")
            {
                // The answer was lost, say, and the same request goes again with its key.
                var again = await client.PostAsync(file, fields, token, key);
                tally.Replay(answer["valid"] == "1", again["valid"] == answer["valid"] && again["message"] == answer["message"]);
            }
        }
    }

    private static async Task<bool> CheckAsync(EmbeddedService service, IStore store, SoakClock clock)
    {
        var settings = service.Services.GetRequiredService<GameSettings>();
        var now = clock.Now.ToUnixTimeMilliseconds();
        var (overdue, held, liveEntries, audit) = await store.ReadAsync(async db =>
        {
            var rules = (await settings.ReadAsync(db)).Deadlines;
            var overdue = 0;
            foreach (var status in LiveStates)
            {
                // A live match fails when its deadline is exactly now, and also when the rules
                // give it no deadline, since nothing would then move it on. The int.MaxValue limit
                // keeps the list from being cut short.
                overdue += (await MatchStore.ListForOperatorAsync(db, status, int.MaxValue)).Count(m => rules.DeadlineOf(m) is not { } at || at <= now);
            }

            var held = await db.ScalarAsync<long>("SELECT COALESCE(SUM(held), 0) FROM wallets");
            // The join gives one row per player, so the entry counts once for each: a match with
            // entry 100 and two players adds 200. COALESCE turns the NULL that SUM gives for no
            // rows into 0.
            var live = await db.ScalarAsync<long>(
                "SELECT COALESCE(SUM(m.entry), 0) FROM match_players p JOIN matches m ON m.id = p.match_id WHERE m.status IN ('0', '1', '5', '2')");
            return (overdue, held, live, await LedgerAudit.RunAsync(db));
        });
        Console.WriteLine($"live matches past a deadline: {overdue}");
        Console.WriteLine($"held in wallets {held / 100m:0.00} ZOL, entries of live matches {liveEntries / 100m:0.00} ZOL");
        Console.WriteLine($"ledger audit: {(audit.Balanced ? "balanced" : "NOT balanced: " + string.Join("; ", audit.Mismatches.Take(5)))}");
        return overdue == 0 && held == liveEntries && audit.Balanced;
    }

    private static Task<string> CountsAsync(IStore store) => store.ReadAsync(async db =>
    {
        var parts = new List<string>();
        // One count per status, zeros included, so the lines printed before and after the run can
        // be compared column by column.
        foreach (var status in AllStates)
        {
            var count = await db.ScalarAsync<long>("SELECT COUNT(*) FROM matches WHERE status = @status", new { status });
            parts.Add($"{status}:{count}");
        }

        return string.Join(" ", parts) + " (0 open, 1 full, 5 ended, 2 held, 3 complete, 4 cancelled)";
    });

    private static async Task<string> CreateAsync(SoakClient client, SoakUser creator, DateTimeOffset start)
    {
        var answer = await client.PostAsync("createknockout.php", Create(creator, start), creator.Token);
        // A successful create carries the new match's id in its message field.
        return Require(answer, "create")["message"];
    }

    /// <summary>
    /// The creator takes option 1 and Join takes option 2, so the two players are on opposite
    /// sides. The invariant culture keeps the machine's regional calendar out of the start date.
    /// </summary>
    private static (string, string)[] Create(SoakUser creator, DateTimeOffset start) =>
    [
        ("UserID", creator.Id), ("UserName", creator.Name), ("GameType", "Public"), ("Category", "Football"), ("MatchName", "Soak"),
        ("Option1", "Home"), ("Option2", "Away"), ("ChooseYourOption", "1"), ("NoOfParticipant", "2"), ("BetValue", "1"),
        ("BetCondition", "Full time"), ("FinalPrize", "2"), ("StartDate", start.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)),
    ];

    private static (string, string)[] Join(SoakUser user, string id) => [("UserName", user.Name), ("UserID", user.Id), ("MatchID", id), ("SelectedOption", "2")];

    private static Task<Dictionary<string, string>> JoinAsync(SoakClient client, SoakUser user, string id) => client.PostAsync("joinmatch.php", Join(user, id), user.Token);

    private static (string, string)[] Submit(SoakUser user, string id, string result) =>
        [("UserID", user.Id), ("MatchID", id), ("SelectedResult", result), ("BetValue", "1"), ("AdminFee", "0"), ("HostFee", "0"), ("EnrtyToken", "1")];

    private static Task<Dictionary<string, string>> SubmitAsync(SoakClient client, SoakUser user, string id, string result) =>
        client.PostAsync("submitresult.php", Submit(user, id, result), user.Token);

    /// <summary>
    /// Returns the answer so that callers can read on from it. Seeding throws on any refusal,
    /// because a match left in the wrong state would change the mix the soak starts from; the
    /// acting clients count refusals instead.
    /// </summary>
    private static Dictionary<string, string> Require(Dictionary<string, string> answer, string what) =>
        answer["valid"] == "1" ? answer : throw new InvalidOperationException($"{what} refused while seeding: {answer["message"]}");

    private sealed record SeededMatch(string Id, SoakUser Creator, SoakUser Joiner);

    /// <summary>
    /// Shared by the client tasks, so the counters change through Interlocked. The text is built
    /// only after those tasks have finished, which is why it can read the fields plainly.
    /// </summary>
    private sealed class Tally
    {
        private long done;
        private long refused;
        private long replays;
        private long replaysDiffering;

        /// <summary>
        /// The conditional picks the field itself, not a copy, so the increment lands on the shared
        /// counter.
        /// </summary>
        public void Count(bool ok) => Interlocked.Increment(ref ok ? ref done : ref refused);

        /// <summary>A repeat of a success must answer the same; a refusal is decided afresh (the match may have moved meanwhile).</summary>
        public void Replay(bool firstDone, bool same)
        {
            if (!firstDone)
            {
                return;
            }

            Interlocked.Increment(ref replays);
            if (!same)
            {
                Interlocked.Increment(ref replaysDiffering);
            }
        }

        public long ReplaysDiffering => Interlocked.Read(ref replaysDiffering);

        public override string ToString() =>
            $"{done + refused} requests ({done} done, {refused} refused by the rules), {replays} successes repeated with their key ({replaysDiffering} answered differently)";
    }

    private sealed record Options(int Matches, int Clients, int Users, int Days, int StepMinutes, string Storage, string Connection)
    {
        /// <summary>
        /// An option is its name followed by its value. The first occurrence counts, an unknown
        /// name is ignored, and a name standing last without a value gives the fallback.
        /// </summary>
        public static Options Parse(string[] args)
        {
            string Get(string name, string fallback)
            {
                var i = Array.IndexOf(args, "--" + name);
                return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
            }

            // Numbers are clamped rather than refused: --days 90 runs 60 days and --clients 0 runs
            // one client. Text that is not a whole number throws.
            int Int(string name, int fallback, int max) => Math.Clamp(int.Parse(Get(name, fallback.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture), 1, max);

            return new Options(Int("matches", 2000, 100000), Int("clients", 32, 512), Int("users", 64, 1024), Int("days", 6, 60), Int("step-minutes", 20, 1440), Get("storage", "sqlite"), Get("connection", ""));
        }
    }
}
