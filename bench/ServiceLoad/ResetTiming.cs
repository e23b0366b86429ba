using System.Diagnostics;
using System.Globalization;
using Duelora.Service;

namespace Duelora.ServiceLoad;

/// <summary>
/// password_reset_confirm.php with a wrong code, after a reset request, for an address that has an
/// account and for one that has none: the answer's text and its time, one request at a time
/// (alternating, so a burst of other work hits both alike). The two should not tell apart.
/// Usage: reset-timing [--samples 200] [--storage sqlite|postgres --connection-string CS]
/// </summary>
public static class ResetTiming
{
    public static async Task<int> MainAsync(string[] args)
    {
        var samples = int.Parse(Program.Option(args, "--samples") ?? "200", CultureInfo.InvariantCulture);
        var storage = Program.Option(args, "--storage") ?? "sqlite";
        var dataDirectory = Path.Combine(Path.GetTempPath(), "duelora-reset-timing-" + Guid.NewGuid().ToString("N"));
        var settings = new Dictionary<string, string?>
        {
            ["Duelora:DataDirectory"] = dataDirectory,
            ["Duelora:Storage"] = storage,
            ["Duelora:ConnectionString"] = Program.Option(args, "--connection-string"),
            ["Logging:LogLevel:Default"] = "Warning",
        };
        foreach (var policy in new[] { "password_reset", "password_reset_confirm", "signup" })
        {
            settings[$"Duelora:RateLimits:{policy}:PerAddress"] = "100000000";
            settings[$"Duelora:RateLimits:{policy}:PerAccount"] = "100000000";
        }

        await using var app = await ServiceHost.BuildAsync([], settings);
        await app.StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri(app.Urls.First().TrimEnd('/') + ServiceHost.BasePath) };
        const string known = "reset.timing@example.com";
        const string unknown = "nobody.here@example.com";
        await Program.PostAsync(http, "sign_up.php", [("username", "resettiming"), ("password", "load password"), ("email", known), ("referral_code", ""), ("timezone", "UTC")], null);

        var times = new Dictionary<string, List<double>> { [known] = [], [unknown] = [] };
        var texts = new Dictionary<string, HashSet<string>> { [known] = [], [unknown] = [] };
        for (var i = 0; i < samples; i++)
        {
            foreach (var email in new[] { known, unknown })
            {
                // A fresh code every few tries, so the wrong guesses never use a code up.
                if (i % 3 == 0)
                {
                    await Program.PostAsync(http, "password_reset.php", [("email", email)], null);
                }

                var clock = Stopwatch.StartNew();
                var answer = await Program.PostAsync(http, "password_reset_confirm.php", [("email", email), ("code", "000000"), ("password", "a new password 1")], null);
                times[email].Add(clock.Elapsed.TotalMilliseconds);
                texts[email].Add(answer["message"]);
            }
        }

        Console.WriteLine($"{storage}, {samples} wrong codes each, {Environment.ProcessorCount} cores, .NET {Environment.Version}");
        Console.WriteLine();
        Console.WriteLine("| address | p50 ms | p90 ms | answers |");
        Console.WriteLine("|---|---:|---:|---|");
        foreach (var (email, name) in new[] { (known, "has an account"), (unknown, "has none") })
        {
            var sorted = times[email].Order().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {sorted[sorted.Count / 2]:F2} | {sorted[sorted.Count * 9 / 10]:F2} | {string.Join(" / ", texts[email])} |"));
        }

        await app.StopAsync();
        return 0;
    }
}
