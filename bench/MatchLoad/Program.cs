/*
 * Runs the load phases one after another against a freshly started service and prints a summary of
 * each. Chat polling comes first, then room refreshes, then joins with and without a cap, and last
 * the open-match list. Each phase signs up its own users under its own name prefix, so all of them
 * share one service without clashing. The list phase replays one real answer from a bare server to
 * give the service's times a baseline. The exit code is 0 only if the list was complete and the
 * chat, room and join phases had no errors.
 */
using System.Globalization;
using Duelora.Service;

namespace Duelora.MatchLoad;

/// <summary>
/// Bounded loopback load on the match service: the chat poll of many rooms, and the open-match
/// list against a bare endpoint serving the same bytes. Every phase has a fixed number of
/// requests or a fixed duration; the service runs in this process on 127.0.0.1.
/// Options: --chat-clients N (500), --interval S (4), --duration S (30), --matches N (1000),
/// --list-requests N (400 per worker count), --joins N (200 of each kind), --storage sqlite|postgres, --connection STRING.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var options = Options.Parse(args);
        var dataDirectory = Path.Combine(Path.GetTempPath(), "duelora-load-" + Guid.NewGuid().ToString("N"));
        var settings = new Dictionary<string, string?>
        {
            ["Duelora:DataDirectory"] = dataDirectory,
            ["Duelora:Storage"] = options.Storage,
            ["Duelora:ConnectionString"] = options.Connection,
            ["Duelora:SignUpBonus"] = "100000",
            ["Logging:LogLevel:Default"] = "Warning",
        };
        // All clients connect from the same loopback address, so a per-address limit would count
        // them together. The limits are raised so that the run measures the service's work and not
        // its refusals.
        foreach (var policy in new[] { "login", "signup", "chat" })
        {
            settings[$"Duelora:RateLimits:{policy}:PerAddress"] = "1000000";
            settings[$"Duelora:RateLimits:{policy}:PerAccount"] = "1000000";
        }

        // Disposal at the end of Main comes after the finally block, which is why that block stops
        // the service itself before deleting its folder.
        await using var service = await ServiceHost.StartAsync(settings);
        using var client = new LoadClient(service.BaseUrl);
        try
        {
            Console.WriteLine($"storage {options.Storage}, {Environment.ProcessorCount} cores, .NET {Environment.Version}");
            var users = await Population.UsersAsync(client, options.ChatClients, "chat");
            var (polls, posts) = await ChatPollLoad.RunAsync(client, users, options.Interval, options.Duration);
            Console.WriteLine($"chat_get.php, {options.ChatClients} clients every {options.Interval.TotalSeconds} s for {options.Duration.TotalSeconds} s: {polls.Summary()}");
            Console.WriteLine($"chat.php during the same run: {posts.Summary()}");

            var roomUsers = await Population.UsersAsync(client, options.ChatClients, "room");
            var refreshes = await RoomLoad.RefreshAsync(client, roomUsers, options.Interval, options.Duration);
            Console.WriteLine($"room refresh (gamebymatchid.php + matchuserdetails.php), {options.ChatClients} clients every {options.Interval.TotalSeconds} s for {options.Duration.TotalSeconds} s: {refreshes.Summary()}");
            var joinHosts = await Population.UsersAsync(client, 20, "joinhost");
            // Arguments are evaluated before the call, so both groups of joining users are signed
            // up before any join is timed.
            var (uncapped, capped) = await RoomLoad.JoinsAsync(client, joinHosts, await Population.UsersAsync(client, options.Joins, "free"), await Population.UsersAsync(client, options.Joins, "capped"));
            Console.WriteLine($"joinmatch.php one at a time, no cap: {uncapped.Summary()}");
            Console.WriteLine($"joinmatch.php one at a time, cap and 5 entries today: {capped.Summary()}");

            var creators = await Population.UsersAsync(client, 20, "host");
            var seeded = await ListLoad.SeedAsync(client, creators, options.Matches);
            var (file, fields, token) = ListLoad.Request(creators[0]);
            // One request without latencies fetches the answer that the bare server will repeat
            // byte for byte. It also supplies the total used for the completeness check, so it
            // must follow the seeding.
            var (body, _) = await client.TimedPostAsync(file, fields, token, null);
            var total = LoadClient.Fields(body)["total"];
            await using var bare = await ListLoad.StartBareAsync(ListLoad.Bytes(body));
            // The path is added so that the same relative endpoint names work against the bare
            // server.
            using var bareClient = new LoadClient(bare.Urls.First() + "/duelora/coredata/");
            Console.WriteLine($"gamedetails.php Open/Public: {seeded} open matches seeded, {total} listed, {body.Length} bytes per answer");
            foreach (var workers in new[] { 1, 8 })
            {
                // The request count is shared out, not multiplied: 400 means 1 worker with 400 or
                // 8 workers with 50 each. Integer division drops a remainder, so 100 over 8
                // workers is 12 each, 96 in all.
                var perWorker = options.ListRequests / workers;
                var real = await ListLoad.RunAsync(client, creators[0], workers, perWorker);
                // The baseline runs right after the service with the same user, workers and count,
                // so the ratio compares like with like.
                var baseline = await ListLoad.RunAsync(bareClient, creators[0], workers, perWorker);
                Console.WriteLine($"  {workers} concurrent: service {real.Summary()}");
                Console.WriteLine($"  {workers} concurrent: bare    {baseline.Summary()}");
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0} concurrent: ratio service/bare p50 {1:0.0}x, p99 {2:0.0}x",
                    workers, real.Percentile(50) / baseline.Percentile(50), real.Percentile(99) / baseline.Percentile(99)));
            }

            // Every seeded match must be in the list, or the list phase measured a shorter answer than it says.
            var listed = int.Parse(total, CultureInfo.InvariantCulture) >= seeded;
            // Any error in these phases fails the run, even though its figures have been printed
            // by then.
            return listed && polls.Errors == 0 && posts.Errors == 0 && refreshes.Errors == 0 && uncapped.Errors == 0 && capped.Errors == 0 ? 0 : 1;
        }
        finally
        {
            // The service must let go of its files before the folder is deleted.
            await service.StopAsync();
            TryDelete(dataDirectory);
        }
    }

    /// <summary>
    /// A folder that does not exist is also passed over, since DirectoryNotFoundException is an
    /// IOException.
    /// </summary>
    private static void TryDelete(string directory)
    {
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a closing connection only leaves a temporary folder behind.
        }
    }

    private sealed record Options(int ChatClients, TimeSpan Interval, TimeSpan Duration, int Matches, int ListRequests, int Joins, string Storage, string Connection)
    {
        public static Options Parse(string[] args)
        {
            // Returns the word after the first occurrence of the option. An absent option, or one
            // that ends the command line without a value, gives the fallback.
            string Get(string name, string fallback)
            {
                var i = Array.IndexOf(args, "--" + name);
                return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
            }

            // Out-of-range numbers are pulled into 1 to max without a message: "--duration 9999"
            // runs 600 seconds and "--interval 0" becomes 1. Text that is not a whole number
            // throws.
            int Int(string name, int fallback, int max) => Math.Clamp(int.Parse(Get(name, fallback.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture), 1, max);

            // Halving and doubling rounds the chat clients down to an even number, so 501 becomes
            // 500.
            return new Options(
                Int("chat-clients", 500, 5000) / 2 * 2,
                TimeSpan.FromSeconds(Int("interval", 4, 60)),
                TimeSpan.FromSeconds(Int("duration", 30, 600)),
                Int("matches", 1000, 10000),
                Int("list-requests", 400, 100000),
                Int("joins", 200, 10000),
                Get("storage", "sqlite"),
                Get("connection", ""));
        }
    }
}
