using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Duelora.Service;
using Duelora.Service.Ledger;
using Duelora.Service.Money;
using Duelora.Service.Storage;
using Duelora.Service.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Duelora.ServiceLoad;

/// <summary>
/// Loopback load on the reference service: login.php (device secret and password), a crypto
/// withdrawal request (a money write: owned balance to the pending withdrawals) and
/// coinsync.php against a bare endpoint in the same host that does the same form read and one
/// primary-key select, chat_get.php with nothing new (the usual chat poll), and match_history.php
/// of a user with a long history beside them; the withdrawals from one address (every worker
/// from 127.0.0.1, so every try moves one key's rate-limit count) and from as many addresses as
/// workers (127.0.0.2…), against the one-writer anchor: an endpoint in the same host inserting one
/// row per request into a SQLite file of its own with synchronous=FULL, one writer at a time.
/// Usage: [--seconds 10] [--connections 64] [--history-matches 1000] [--storage sqlite|postgres --connection-string CS]
///        [--only word,word] (only the scenarios whose name holds one of the words; the bare one always)
///        [--statements] (on PostgreSQL, first the statements each scenario sends per request, untimed)
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "cluster")
        {
            return await ClusterRun.MainAsync(args);
        }

        if (args.Length > 0 && args[0] == "writes")
        {
            return await WriteRun.MainAsync(args);
        }

        if (args.Length > 0 && args[0] == "reset-timing")
        {
            return await ResetTiming.MainAsync(args);
        }

        var seconds = int.Parse(Option(args, "--seconds") ?? "10", CultureInfo.InvariantCulture);
        var connections = int.Parse(Option(args, "--connections") ?? "64", CultureInfo.InvariantCulture);
        var storage = Option(args, "--storage") ?? "sqlite";
        var dataDirectory = Path.Combine(Path.GetTempPath(), "duelora-load-" + Guid.NewGuid().ToString("N"));
        var settings = new Dictionary<string, string?>
        {
            ["Duelora:DataDirectory"] = dataDirectory,
            ["Duelora:Storage"] = storage,
            ["Duelora:ConnectionString"] = Option(args, "--connection-string"),
            ["Logging:LogLevel:Default"] = "Warning",
        };
        foreach (var policy in new[] { "login", "signup", "withdrawal", "chat" })
        {
            settings[$"Duelora:RateLimits:{policy}:PerAddress"] = "100000000";
            settings[$"Duelora:RateLimits:{policy}:PerAccount"] = "100000000";
        }

        await using var app = await ServiceHost.BuildAsync([], settings);
        MapBareEndpoint(app);
        Directory.CreateDirectory(dataDirectory);
        using var anchor = OneWriterAnchor.Map(app, Path.Combine(dataDirectory, "anchor.db"));
        await app.StartAsync();
        var baseUrl = app.Urls.First().TrimEnd('/') + ServiceHost.BasePath;
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
        {
            BaseAddress = new Uri(baseUrl),
            Timeout = TimeSpan.FromSeconds(30),
        };
        // Each new connection of this client comes from the next loopback address, so the workers are as many addresses.
        var nextAddress = 0;
        using var manyAddresses = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = connections,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            ConnectCallback = async (context, cancellationToken) =>
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp) { NoDelay = true };
                var n = Interlocked.Increment(ref nextAddress) % connections;
                socket.Bind(new System.Net.IPEndPoint(new System.Net.IPAddress([127, 0, (byte)(n / 250), (byte)(2 + (n % 250))]), 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            },
        })
        {
            BaseAddress = new Uri(baseUrl),
            Timeout = TimeSpan.FromSeconds(30),
        };

        // Two sets of users: the login scenarios add sessions, and a user keeps only the newest few,
        // so the sessions the coinsync.php workers hold belong to users who are not logging in.
        var users = new List<(string Id, string Email, string Token, string Secret)>();
        for (var i = 0; i < 2 * connections; i++)
        {
            var email = $"load{i}@example.com";
            await PostAsync(http, "sign_up.php", [("username", $"load{i}"), ("password", "load password"), ("email", email), ("referral_code", ""), ("timezone", "UTC")], null);
            var login = await PostAsync(http, "login.php", [("user_id", email), ("password", "load password")], null);
            users.Add((login["user_id"], email, login["token"], login["password"]));
        }

        // One user with a long match history, read by every worker: the rows, their nets from the ledger.
        var historyMatches = int.Parse(Option(args, "--history-matches") ?? "1000", CultureInfo.InvariantCulture);
        var historian = users[0];
        await MatchHistorySeed.SeedAsync(app.Services, long.Parse(historian.Id, CultureInfo.InvariantCulture), long.Parse(users[1].Id, CultureInfo.InvariantCulture), historyMatches);
        var historyRows = (await PostAsync(http, "match_history.php", [("user_id", historian.Id)], historian.Token))["total"];

        // The withdrawing workers' users get enough owned ZOL for every request of the run.
        var store = app.Services.GetRequiredService<IStore>();
        foreach (var user in users.Take(connections))
        {
            var id = long.Parse(user.Id, CultureInfo.InvariantCulture);
            await store.WriteAsync(db => LedgerBook.TransferAsync(db, LedgerAccount.Promotions, LedgerAccount.Owned(id), Zol.FromWhole(1_000_000_000), EntryTypes.OperatorCredit, "user:" + user.Id));
        }

        // Each worker's user has a match with one chat message: its poll with the last id it has gets nothing new, as most polls do.
        var rooms = new List<(string MatchId, string LastId)>();
        foreach (var user in users.Take(connections))
        {
            var start = DateTime.UtcNow.AddDays(30).ToString("dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture);
            var matchId = (await PostAsync(http, "createknockout.php", [("UserID", user.Id), ("UserName", "x"), ("GameType", "Public"), ("Category", "Football"), ("MatchName", "Final"),
                ("Option1", "Home"), ("Option2", "Away"), ("ChooseYourOption", "1"), ("NoOfParticipant", "2"), ("BetValue", "1"), ("BetCondition", "Full time"), ("FinalPrize", "2"), ("StartDate", start)], user.Token))["message"];
            await PostAsync(http, "chat.php", [("MatchID", matchId), ("Msg", "hello"), ("UserID", user.Id), ("Username", "x")], user.Token);
            var rows = JsonDocument.Parse((await PostAsync(http, "chat_get.php", [("MatchID", matchId), ("ID", "0")], user.Token))["AllData"]).RootElement;
            rooms.Add((matchId, rows[rows.GetArrayLength() - 1].GetProperty("id").GetString()!));
        }

        var scenarios = new (string Name, Func<int, Task<bool>> Request)[]
        {
            ("bare: form read + primary-key select", w => OkAsync(http, "bench_bare.php", [("user_id", users[w].Id)], null)),
            ("coinsync.php", w => OkAsync(http, "coinsync.php", [("user_id", users[w].Id)], users[w].Token)),
            ("chat_get.php, nothing new", w => OkAsync(http, "chat_get.php", [("MatchID", rooms[w].MatchId), ("ID", rooms[w].LastId)], users[w].Token)),
            ($"match_history.php ({historyRows} matches)", _ => OkAsync(http, "match_history.php", [("user_id", historian.Id)], historian.Token)),
            ("anchor: one-writer synchronous=FULL insert", w => OkAsync(http, "bench_insert.php", [("user_id", users[w].Id)], null)),
            ("withdrawcrypto.php (a money write) from one address", w => OkAsync(http, "withdrawcrypto.php", [("user_id", users[w].Id), ("crypto_type", "Bitcoin"), ("send_address", "bc1qloadtestaddress0001"), ("zol_value", "100")], users[w].Token)),
            ($"withdrawcrypto.php from {connections} addresses", w => OkAsync(manyAddresses, "withdrawcrypto.php", [("user_id", users[w].Id), ("crypto_type", "Bitcoin"), ("send_address", "bc1qloadtestaddress0001"), ("zol_value", "100")], users[w].Token)),
            ("login.php with the device secret", w => OkAsync(http, "login.php", [("user_id", users[connections + w].Email), ("password", users[connections + w].Secret)], null)),
            ("login.php with the password", w => OkAsync(http, "login.php", [("user_id", users[connections + w].Email), ("password", "load password")], null)),
        };
        var only = Option(args, "--only")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (only is not null)
        {
            scenarios = [scenarios[0], .. scenarios.Skip(1).Where(s => only.Any(word => s.Name.Contains(word, StringComparison.OrdinalIgnoreCase)))];
        }

        if (args.Contains("--statements") && storage == "postgres")
        {
            using var statements = new StatementCount();
            foreach (var (name, request) in scenarios.Skip(1))
            {
                await statements.RunAsync(name, connections, request);
            }
        }

        // Rounds interleave the scenarios, so a burst of other work on the machine hits them alike.
        const int rounds = 5;
        var results = scenarios.Select(s => new LoadResult(s.Name)).ToList();
        foreach (var (name, request) in scenarios)
        {
            await LoadRunner.RunAsync(new LoadResult(name), connections, TimeSpan.FromSeconds(1), request);
        }

        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < scenarios.Length; i++)
            {
                await LoadRunner.RunAsync(results[i], connections, TimeSpan.FromSeconds(seconds) / rounds, scenarios[i].Request);
            }

            Console.Error.WriteLine($"round {round + 1}: " + string.Join(", ", results.Select(r => $"{r.PerSecond:F0}")));
        }

        Console.WriteLine($"{storage}, {connections} connections, {seconds} s each in {rounds} interleaved rounds, {Environment.ProcessorCount} cores, .NET {Environment.Version}");
        Console.WriteLine();
        var anchorResult = results.FirstOrDefault(r => r.Name.StartsWith("anchor", StringComparison.Ordinal));
        Console.WriteLine("| scenario | requests/s | vs bare | vs anchor | p50 ms | p99 ms | failures |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
        foreach (var r in results)
        {
            var vsAnchor = anchorResult is null ? "" : (r.PerSecond / anchorResult.PerSecond).ToString("P0", CultureInfo.InvariantCulture);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Name} | {r.PerSecond:F0} | {r.PerSecond / results[0].PerSecond:P0} | {vsAnchor} | {r.Percentile(0.50):F2} | {r.Percentile(0.99):F2} | {r.Failures} |"));
        }

        await app.StopAsync();
        anchor.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dataDirectory, recursive: true);

        // The history scenario measured a shorter answer than it says unless every seeded match is in it.
        var wholeHistory = historyRows == historyMatches.ToString(CultureInfo.InvariantCulture);
        return wholeHistory && results.All(r => r.Failures == 0) ? 0 : 1;
    }

    /// <summary>The floor coinsync.php is compared with: the same form read and one primary-key select, no session check.</summary>
    private static void MapBareEndpoint(WebApplication app) =>
        app.MapPost(ServiceHost.BasePath + "bench_bare.php", async (HttpContext context, IStore store) =>
        {
            var form = await context.Request.ReadFormAsync(context.RequestAborted);
            var id = long.Parse(form["user_id"].ToString(), CultureInfo.InvariantCulture);
            // Runs through the same IStore as the service's own code, so the comparison includes
            // the store's cost of a read.
            var owned = await store.ReadAsync(db => db.ScalarAsync<long>("SELECT owned FROM wallets WHERE user_id = @id", new { id }), context.RequestAborted);
            return Answer.Ok(owned.ToString(CultureInfo.InvariantCulture));
        }).AllowAnyCaller("load-test floor, mapped only by the load program");

    /// <summary>
    /// A refused request and a failed connection both count as one failure in the LoadResult.
    /// </summary>
    private static async Task<bool> OkAsync(HttpClient http, string file, (string, string)[] fields, string? token)
    {
        try
        {
            return (await PostAsync(http, file, fields, token))["valid"] == "1";
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }

    internal static async Task<Dictionary<string, string>> PostAsync(HttpClient http, string file, (string Key, string Value)[] fields, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, file)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        };
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        using var response = await http.SendAsync(request);
        return JsonSerializer.Deserialize<Dictionary<string, string>>(await response.Content.ReadAsStringAsync())!;
    }

    /// <summary>
    /// Returns the argument after the first occurrence of the name, or null if the name is absent
    /// or comes last, so callers supply defaults with ??. For "--seconds 20" it returns "20".
    /// ClusterRun reads its options through it too.
    /// </summary>
    internal static string? Option(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
