/*
 * Sends form posts to one base address and times them. TimedPostAsync does the work and reports
 * failure through its Ok flag, while PostAsync wraps it for untimed calls that need the parsed
 * fields. One instance serves many concurrent callers through a single connection pool.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Duelora.MatchLoad;

/// <summary>Form posts to one service over loopback, each timed, with the answer's fields read back.</summary>
public sealed class LoadClient(string baseUrl) : IDisposable
{
    /// <summary>
    /// Requests beyond 2000 open connections wait for a free one, and that wait is part of their
    /// measured time. The infinite lifetime stops connections from being replaced because of age
    /// during a run.
    /// </summary>
    private readonly HttpClient http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 2000, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
    {
        BaseAddress = new Uri(baseUrl),
        Timeout = TimeSpan.FromSeconds(30),
    };

    public async Task<Dictionary<string, string>> PostAsync(string file, IEnumerable<(string Key, string Value)> fields, string? token = null)
    {
        // The Ok flag is dropped, but a transport failure still surfaces: its empty body is not
        // valid JSON, so Fields throws.
        var (body, _) = await TimedPostAsync(file, fields, token, null);
        return Fields(body);
    }

    /// <summary>Posts and records the time to the last byte; a transport failure or HTTP error counts as an error.</summary>
    public async Task<(string Body, bool Ok)> TimedPostAsync(string file, IEnumerable<(string Key, string Value)> fields, string? token, Latencies? latencies)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, file)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        };
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        var watch = Stopwatch.StartNew();
        try
        {
            using var response = await http.SendAsync(request);
            var body = await response.Content.ReadAsStringAsync();
            watch.Stop();
            latencies?.Add(watch.Elapsed.TotalMilliseconds);
            // An error status leaves both a sample and an error, whereas a transport failure
            // leaves just an error.
            if (!response.IsSuccessStatusCode)
            {
                latencies?.Fail();
                return (body, false);
            }

            return (body, true);
        }
        catch (HttpRequestException)
        {
            latencies?.Fail();
            return ("", false);
        }
        catch (TaskCanceledException)
        {
            // HttpClient reports its 30 second timeout as this exception.
            latencies?.Fail();
            return ("", false);
        }
    }

    public static Dictionary<string, string> Fields(string body)
    {
        using var doc = JsonDocument.Parse(body);
        // A JSON null becomes an empty string; a number, an object or a repeated property name
        // throws.
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? "");
    }

    public void Dispose() => http.Dispose();
}
