/*
 * Compares the cost of creating and joining matches with two simpler writes: a bare insert over
 * HTTP and a single writer on a separate SQLite file. MainAsync hosts the service in this process
 * on a temporary directory, and RunAsync signs up users, seeds matches, warms up, measures in
 * rounds, prints a table and audits the ledger. The create scenario and FillAsync put match ids
 * into a shared queue from which the join scenario takes them. The exit code is 0 only when the
 * ledger balances and no measured request failed.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Duelora.Service;
using Duelora.Service.Ledger;
using Duelora.Service.Matches;
using Duelora.Service.Money;
using Duelora.Service.Storage;
using Duelora.Service.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Duelora.ServiceLoad;

/// <summary>
/// The match writes against the floor of a write: createknockout.php and joinmatch.php, each with
/// an Idempotency-Key as the app sends them, beside an endpoint mapped only here that reads the
/// form and inserts one row through the store's writer (on SQLite the one writer connection with
/// its <c>synchronous=FULL</c> commit). Interleaved rounds; with <c>--open-matches N</c> the
/// database first holds N open public matches and a quarter as many full ones, so the open list
/// and the players table are as large as a busy site's.
/// Usage: writes [--seconds 10] [--connections 64] [--open-matches 0] [--storage sqlite|postgres --connection-string CS]
/// </summary>
public static class WriteRun
{
    /// <summary>
    /// The seconds given are split over the rounds: 10 seconds make five turns of 2 seconds for
    /// each scenario.
    /// </summary>
    private const int Rounds = 5;

    public static async Task<int> MainAsync(string[] args)
    {
        var seconds = int.Parse(Program.Option(args, "--seconds") ?? "10", CultureInfo.InvariantCulture);
        var connections = int.Parse(Program.Option(args, "--connections") ?? "64", CultureInfo.InvariantCulture);
        var openMatches = int.Parse(Program.Option(args, "--open-matches") ?? "0", CultureInfo.InvariantCulture);
        var storage = Program.Option(args, "--storage") ?? "sqlite";
        var dataDirectory = Path.Combine(Path.GetTempPath(), "duelora-writes-" + Guid.NewGuid().ToString("N"));
        var settings = new Dictionary<string, string?>
        {
            ["Duelora:DataDirectory"] = dataDirectory,
            ["Duelora:Storage"] = storage,
            ["Duelora:ConnectionString"] = Program.Option(args, "--connection-string"),
            ["Logging:LogLevel:Default"] = "Warning",
        };
        // Setup signs up and logs in two users per connection from one address, 128 with the
        // default 64, so these limits are raised far above that.
        foreach (var policy in new[] { "login", "signup" })
        {
            settings[$"Duelora:RateLimits:{policy}:PerAddress"] = "100000000";
            settings[$"Duelora:RateLimits:{policy}:PerAccount"] = "100000000";
        }

        int exit;
        // The block disposes the app before the data directory is deleted below, so the service no
        // longer holds its files.
        await using (var app = await ServiceHost.BuildAsync([], settings))
        {
            var store = app.Services.GetRequiredService<IStore>();
            // The table has to exist before the first request reaches bench_insert.php, so it is
            // made before the app starts.
            await CreateAnchorTableAsync(store);
            MapAnchorEndpoint(app);
            await app.StartAsync();
            exit = await RunAsync(app, store, connections, seconds, openMatches, storage, Path.Combine(dataDirectory, "anchor.db"));
            await app.StopAsync();
        }

        // The anchor's file is here whichever storage the service ran on.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // Comes after the pools are cleared, because a pooled SQLite connection keeps its file
        // open and an open file can block the deletion.
        Directory.Delete(dataDirectory, recursive: true);

        return exit;
    }

    private static async Task<int> RunAsync(WebApplication app, IStore store, int connections, int seconds, int openMatches, string storage, string anchorFile)
    {
        // One connection per worker, kept for the whole run, so workers need not queue for a
        // connection and none is replaced because of its age.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
        {
            BaseAddress = new Uri(app.Urls.First().TrimEnd('/') + ServiceHost.BasePath),
            Timeout = TimeSpan.FromSeconds(30),
        };

        // Creators are the first half, joiners the second, so a worker never joins its own match.
        var users = new List<(long Id, string Token)>();
        for (var i = 0; i < 2 * connections; i++)
        {
            var email = $"writer{i}@example.com";
            await Program.PostAsync(http, "sign_up.php", [("username", $"writer{i}"), ("password", "load password"), ("email", email), ("referral_code", ""), ("timezone", "UTC")], null);
            var login = await Program.PostAsync(http, "login.php", [("user_id", email), ("password", "load password")], null);
            var id = long.Parse(login["user_id"], CultureInfo.InvariantCulture);
            users.Add((id, login["token"]));
            // Each user gets a balance far beyond what bets of 1 ZOL can use up in a run, so a
            // refusal for lack of funds does not distort the figures.
            await store.WriteAsync(db => LedgerBook.TransferAsync(db, LedgerAccount.Promotions, LedgerAccount.Owned(id), Zol.FromWhole(1_000_000_000), EntryTypes.OperatorCredit, "user:" + login["user_id"]));
        }

        var matches = app.Services.GetRequiredService<MatchService>();
        var seeded = await SeedAsync(matches, users, connections, openMatches);
        // An open match holds its creator only and a full one two players: 1000 open and 250 full
        // give 1500 rows.
        Console.WriteLine($"seeded {seeded.Open} open public matches and {seeded.Full} full ones ({seeded.Open + 2 * seeded.Full} player rows)");

        // Many workers add and take ids at once. Dequeuing hands each id to one joiner, so two
        // workers do not compete for the same seat.
        var joinable = new ConcurrentQueue<long>();
        var anchor = new LoadResult("anchor: one writer, one insert a transaction, synchronous=FULL");
        var floor = new LoadResult("form read + one insert through the service's writer");
        var create = new LoadResult("createknockout.php");
        var join = new LoadResult("joinmatch.php");
        // The order matters: create runs before join in every round, and the matches it leaves in
        // the queue count towards the stock for the joins.
        var scenarios = new (LoadResult Result, Func<int, Task<bool>> Request)[]
        {
            (floor, w => OkAsync(http, "bench_insert.php", [("user_id", Text(users[w].Id))], null, null)),
            (create, async w =>
            {
                var created = await PostAsync(http, "createknockout.php", MatchForm(users[w].Id), users[w].Token, Key());
                // A failed transfer gives null, which also differs from "1" and so ends here as a
                // failed request.
                if (created?["valid"] != "1")
                {
                    return false;
                }

                // On success the message field carries the new match's id.
                joinable.Enqueue(long.Parse(created["message"], CultureInfo.InvariantCulture));
                return true;
            }),
            (join, w =>
            {
                // With 64 connections worker 3 creates as user 3 and joins as user 67.
                var joiner = users[connections + w];
                // An empty queue makes the request fail without sending anything, so a stock that
                // runs out shows up as failures and a non-zero exit code.
                return joinable.TryDequeue(out var matchId)
                    ? OkAsync(http, "joinmatch.php", [("UserName", "x"), ("UserID", Text(joiner.Id)), ("MatchID", Text(matchId)), ("SelectedOption", "2")], joiner.Token, Key())
                    : Task.FromResult(false);
            }),
        };

        // A join needs a fresh open match: the stock is filled between rounds, outside the clock,
        // to more than the last round's joins took.
        var stock = 200;
        // Warm-up: a second of each scenario goes into a throwaway LoadResult, which keeps
        // first-call costs such as JIT compilation and opening connections out of the table.
        // Failures here do not affect the exit code.
        foreach (var (result, request) in scenarios)
        {
            await FillAsync(matches, users, connections, joinable, stock);
            await LoadRunner.RunAsync(new LoadResult(result.Name), connections, TimeSpan.FromSeconds(1), request);
        }

        // The service may keep its data elsewhere, as with PostgreSQL, so the directory is made
        // here if it is missing; an existing one is left as it is.
        Directory.CreateDirectory(Path.GetDirectoryName(anchorFile)!);
        await using var oneWriter = await OneWriter.OpenAsync(anchorFile);
        await oneWriter.RunAsync(new LoadResult(anchor.Name), TimeSpan.FromSeconds(1));
        // Each round gives every scenario a short turn, so a slow change in the machine or the
        // growth of the tables falls on all of them and not just on the last.
        for (var round = 0; round < Rounds; round++)
        {
            // Requests adds up over the rounds, so the joins of this round are the difference from
            // this value.
            var joinsBefore = join.Requests;
            await oneWriter.RunAsync(anchor, TimeSpan.FromSeconds(seconds) / Rounds);
            foreach (var (result, request) in scenarios)
            {
                if (result == join)
                {
                    await FillAsync(matches, users, connections, joinable, stock);
                }

                await LoadRunner.RunAsync(result, connections, TimeSpan.FromSeconds(seconds) / Rounds, request);
            }

            // Half as many again as this round's joins, and never less than before: 4000 joins
            // raise the stock to 6000, while 100 joins would ask for 150 and leave it at 200.
            stock = (int)Math.Max(stock, (join.Requests - joinsBefore) * 3 / 2);
            // Progress goes to the error stream, so standard output can be redirected and hold
            // just the report.
            Console.Error.WriteLine($"round {round + 1}: {anchor.PerSecond:F0}, " + string.Join(", ", scenarios.Select(s => $"{s.Result.PerSecond:F0}")));
        }

        Console.WriteLine($"{storage}, {connections} connections, {seconds} s each in {Rounds} interleaved rounds, {Environment.ProcessorCount} cores, .NET {Environment.Version}");
        Console.WriteLine();
        Console.WriteLine("| scenario | requests/s | vs anchor | p50 ms | p99 ms | failures |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        // The anchor comes first and is divided by itself, so its row reads 100 % and the others
        // are shares of it.
        foreach (var r in scenarios.Select(s => s.Result).Prepend(anchor))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Name} | {r.PerSecond:F0} | {r.PerSecond / anchor.PerSecond:P0} | {r.Percentile(0.50):F2} | {r.Percentile(0.99):F2} | {r.Failures} |"));
        }

        // Runs after the last round, so it covers the money moved by setup, warm-up and
        // measurement alike.
        var audit = await LedgerAudit.RunAsync(store);
        Console.WriteLine($"audit: {(audit.Balanced ? "balanced" : "NOT balanced")}");
        return audit.Balanced && scenarios.All(s => s.Result.Failures == 0) && anchor.Failures == 0 ? 0 : 1;
    }

    /// <summary>Open public matches of the creators, and a quarter as many joined to full, through the service's own actions.</summary>
    private static async Task<(int Open, int Full)> SeedAsync(MatchService matches, List<(long Id, string Token)> users, int connections, int open)
    {
        // Integer division: 10 open matches bring 2 full ones, and fewer than 4 bring none.
        var full = open / 4;
        // Starts at -1 because Interlocked.Increment returns the raised value, which makes the
        // first index 0.
        var next = -1;
        await Task.WhenAll(Enumerable.Range(0, connections).Select(async w =>
        {
            // The workers draw indexes from one counter, so each index is used once and a fast
            // worker simply takes more of them.
            for (var i = Interlocked.Increment(ref next); i < open + full; i = Interlocked.Increment(ref next))
            {
                var id = await CreateAsync(matches, users[w].Id, i);
                // With 1000 open matches, indexes 0 to 999 stay open and 1000 to 1249 are joined
                // by the worker's partner from the second half of the users.
                if (i >= open)
                {
                    Must(await matches.JoinAsync(users[connections + w].Id, id, "2"));
                }
            }
        }));
        return (open, full);
    }

    private static async Task FillAsync(MatchService matches, List<(long Id, string Token)> users, int connections, ConcurrentQueue<long> joinable, int count)
    {
        // Only the shortfall is created: a stock of 200 with 150 queued adds 50. A queue that is
        // already long enough gives zero or less, and every worker stops at its first index.
        var missing = count - joinable.Count;
        var next = -1;
        await Task.WhenAll(Enumerable.Range(0, connections).Select(async w =>
        {
            for (var i = Interlocked.Increment(ref next); i < missing; i = Interlocked.Increment(ref next))
            {
                joinable.Enqueue(await CreateAsync(matches, users[w].Id, i));
            }
        }));
    }

    /// <summary>
    /// Creates a match by calling the service directly, without HTTP, and reads the id from the
    /// outcome's message. The index only makes the name distinct.
    /// </summary>
    private static async Task<long> CreateAsync(MatchService matches, long creatorId, int i)
    {
        // Thirty days ahead, so the match does not reach its start during the run. The service
        // call gets an ISO-style UTC text, whereas the web form sends day/month/year.
        var start = DateTimeOffset.UtcNow.AddDays(30).ToString("yyyy-MM-dd'T'HH:mm'Z'", CultureInfo.InvariantCulture);
        var match = new NewMatch("Public", "Football", $"Seeded match {i}", "Home", "Away", "1", 2, Zol.FromWhole(1), "Full time", start, "2");
        return long.Parse(Must(await matches.CreateAsync(creatorId, match)), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Returns the message of a successful outcome and throws on a refusal, so a run does not go on
    /// to measure a half-filled database.
    /// </summary>
    private static string Must(MatchOutcome outcome) =>
        outcome.Ok ? outcome.Message : throw new InvalidOperationException("Seeding the matches failed: " + outcome.Message);

    /// <summary>
    /// Describes the same kind of match as CreateAsync does: public, two seats, 1 ZOL each and a
    /// prize of 2. The creator takes option 1, which leaves option 2 for the joiner.
    /// </summary>
    private static (string, string)[] MatchForm(long creatorId) =>
    [
        ("UserID", Text(creatorId)), ("UserName", "x"), ("GameType", "Public"), ("Category", "Football"), ("MatchName", "Final"),
        ("Option1", "Home"), ("Option2", "Away"), ("ChooseYourOption", "1"), ("NoOfParticipant", "2"), ("BetValue", "1"),
        ("BetCondition", "Full time"), ("FinalPrize", "2"),
        ("StartDate", DateTime.UtcNow.AddDays(30).ToString("dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture)),
    ];

    /// <summary>
    /// The insert names no id: SQLite fills an INTEGER PRIMARY KEY by itself, while PostgreSQL
    /// needs the identity clause. IF NOT EXISTS allows a PostgreSQL database that an earlier run
    /// has used.
    /// </summary>
    private static Task<int> CreateAnchorTableAsync(IStore store) =>
        store.WriteAsync(db => db.ExecuteAsync(db.Dialect == SqlDialect.Sqlite
            ? "CREATE TABLE IF NOT EXISTS bench_writes (id INTEGER PRIMARY KEY, user_id BIGINT NOT NULL, created_at BIGINT NOT NULL)"
            : "CREATE TABLE IF NOT EXISTS bench_writes (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, user_id BIGINT NOT NULL, created_at BIGINT NOT NULL)"));

    /// <summary>The floor a money write is compared with: the same form read and one insert committed by the store's writer.</summary>
    private static void MapAnchorEndpoint(WebApplication app) =>
        app.MapPost(ServiceHost.BasePath + "bench_insert.php", async (HttpContext context, IStore store) =>
        {
            var form = await context.Request.ReadFormAsync(context.RequestAborted);
            var userId = long.Parse(form["user_id"].ToString(), CultureInfo.InvariantCulture);
            var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            await store.WriteAsync(db => db.ExecuteAsync("INSERT INTO bench_writes (user_id, created_at) VALUES (@userId, @now)", new { userId, now }), context.RequestAborted);
            return Answer.Ok("1");
        }).AllowAnyCaller("load-test floor, mapped only by the load program");

    /// <summary>
    /// A new key for each call, so the service sees a new write and not a repeat of an earlier one.
    /// </summary>
    private static string Key() => Guid.NewGuid().ToString("N");

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static async Task<bool> OkAsync(HttpClient http, string file, (string, string)[] fields, string? token, string? key) =>
        (await PostAsync(http, file, fields, token, key))?["valid"] == "1";

    /// <summary>
    /// Posts a form and reads the answer as a flat JSON object of strings, whatever the HTTP
    /// status. A transport error gives null, which OkAsync turns into false; a timeout or a body of
    /// another shape throws to the caller.
    /// </summary>
    private static async Task<Dictionary<string, string>?> PostAsync(HttpClient http, string file, (string Key, string Value)[] fields, string? token, string? key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, file)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        };
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        if (key is not null)
        {
            request.Headers.Add("Idempotency-Key", key);
        }

        try
        {
            using var response = await http.SendAsync(request);
            return JsonSerializer.Deserialize<Dictionary<string, string>>(await response.Content.ReadAsStringAsync());
        }
        catch (HttpRequestException)
        {
            return null;
        }
    }
}
