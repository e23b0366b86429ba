/*
 * Compares the open-match list of the real service with a host that only returns fixed bytes.
 * SeedAsync fills the service, Request builds the one request used for both sides, and RunAsync
 * sends it from several workers to whichever client it is given. StartBareAsync needs an answer
 * captured after seeding, so that both hosts send the same content.
 */
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Duelora.MatchLoad;

/// <summary>
/// gamedetails.php listing every open public match, against a bare endpoint on the same kind of
/// host that answers the very same bytes without touching storage: the ratio is what the list
/// costs beyond moving its bytes.
/// </summary>
public static class ListLoad
{
    public static async Task<int> SeedAsync(LoadClient client, IReadOnlyList<LoadUser> creators, int matches)
    {
        // Rounds up so the creators' shares cover the total: 1001 matches over 20 creators gives
        // 51 each. The list of creators must not be empty.
        var perCreator = (matches + creators.Count - 1) / creators.Count;
        var created = 0;
        await Parallel.ForEachAsync(creators, new ParallelOptions { MaxDegreeOfParallelism = creators.Count }, async (creator, _) =>
        {
            // Each pass claims a number from the shared counter before creating, so no more than
            // the requested matches are made. Claims past the limit still raise the counter, which
            // is why the result is capped below.
            for (var i = 0; i < perCreator && Interlocked.Increment(ref created) <= matches; i++)
            {
                await Population.CreateAsync(client, creator, "Public", "Open match " + i.ToString(CultureInfo.InvariantCulture));
            }
        });
        return Math.Min(created, matches);
    }

    public static (string File, (string, string)[] Fields, string Token) Request(LoadUser reader) =>
        ("gamedetails.php", [("UserID", reader.Id), ("Status", "Open"), ("GameType", "Public")], reader.Token);

    public static async Task<Latencies> RunAsync(LoadClient client, LoadUser reader, int workers, int requestsPerWorker)
    {
        var (file, fields, token) = Request(reader);
        // Twenty untimed requests come first, so one-time costs such as connecting and JIT
        // compilation stay out of the samples.
        for (var i = 0; i < 20; i++)
        {
            await client.TimedPostAsync(file, fields, token, null);
        }

        var latencies = new Latencies();
        await Task.WhenAll(Enumerable.Range(0, workers).Select(async _ =>
        {
            for (var i = 0; i < requestsPerWorker; i++)
            {
                var (body, ok) = await client.TimedPostAsync(file, fields, token, latencies);
                // Checking the prefix avoids parsing a long list for every answer, but it requires
                // "valid" to be the first property, written without spaces.
                if (ok && !body.StartsWith("{\"valid\":\"1\"", StringComparison.Ordinal))
                {
                    latencies.Fail();
                }
            }
        }));
        return latencies;
    }

    /// <summary>A host that answers the captured bytes on the same path, nothing else.</summary>
    public static async Task<WebApplication> StartBareAsync(byte[] body)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system choose a free port; the real address is in app.Urls once the host
        // has started.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        var app = builder.Build();
        app.MapPost("/duelora/coredata/gamedetails.php", () => Results.Bytes(body, "application/json; charset=utf-8"));
        await app.StartAsync();
        return app;
    }

    public static byte[] Bytes(string body) => Encoding.UTF8.GetBytes(body);
}
