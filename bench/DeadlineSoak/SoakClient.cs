/*
 * Sends form posts to the service and returns each JSON answer as a flat dictionary of strings.
 * UserAsync signs up and logs in through PostAsync, and the token it gets back is what callers
 * pass to later posts. One instance serves all clients at the same time, which HttpClient allows.
 */
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text.Json;

namespace Duelora.DeadlineSoak;

/// <summary>A signed-up, logged-in user of the soak.</summary>
public sealed record SoakUser(string Id, string Name, string Token);

/// <summary>Form posts to the service over loopback, with the session and, for money requests, an idempotency key.</summary>
public sealed class SoakClient(string baseUrl) : IDisposable
{
    /// <summary>
    /// With more than 256 clients, some requests wait for a free connection, and that wait counts
    /// towards the timeout.
    /// </summary>
    private readonly HttpClient http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 256 })
    {
        BaseAddress = new Uri(baseUrl),
        Timeout = TimeSpan.FromSeconds(60),
    };

    /// <summary>
    /// 16 random bytes give 32 lowercase hex digits.
    /// </summary>
    public static string NewKey() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>
    /// The HTTP status is not examined; callers judge success by the valid field. The body must be
    /// a JSON object whose values are strings or null, with null read as empty; a number or a
    /// nested object throws.
    /// </summary>
    public async Task<Dictionary<string, string>> PostAsync(string file, IEnumerable<(string Key, string Value)> fields, string? token = null, string? key = null)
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

        using var response = await http.SendAsync(request);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? "");
    }

    public async Task<SoakUser> UserAsync(string name)
    {
        const string password = "soak test password";
        // This answer is not looked at, so a failed sign-up shows only when the login below is
        // refused.
        await PostAsync("sign_up.php", [("username", name), ("password", password), ("email", name + "@example.com"), ("referral_code", ""), ("timezone", "UTC")]);
        var login = await PostAsync("login.php", [("user_id", name), ("password", password)]);
        // The login form takes the name in its user_id field, but the id kept for later requests
        // is the user_id in the answer.
        return login["valid"] == "1" ? new SoakUser(login["user_id"], name, login["token"]) : throw new InvalidOperationException("login failed: " + login["message"]);
    }

    public void Dispose() => http.Dispose();
}
