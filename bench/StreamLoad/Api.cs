/*
 * Wraps the service's form endpoints for the stream benchmarks: signing up users, creating and
 * joining matches, and chatting. All calls go through PostAsync, which reports a failed transfer
 * as null so that load loops can count it. MustAsync builds on it and throws on any refusal, which
 * suits setup steps that later steps depend on. UsersAsync comes first in a benchmark, since the
 * other helpers need the id and token it returns.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Duelora.StreamLoad;

/// <summary>A signed-up user and its session.</summary>
public sealed record User(string Id, string Name, string Token);

/// <summary>Form posts to the service over loopback, with the answer's fields read back.</summary>
public sealed class Api(string baseUrl) : IDisposable
{
    /// <summary>
    /// The high connection limit lets thousands of simulated clients post at the same time instead
    /// of waiting for each other inside HttpClient.
    /// </summary>
    private readonly HttpClient http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 4000, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
    {
        BaseAddress = new Uri(baseUrl),
        Timeout = TimeSpan.FromSeconds(60),
    };

    public string BaseUrl => baseUrl;

    /// <summary>Posts; null when the transfer failed or the answer is no JSON object.</summary>
    public async Task<Dictionary<string, string>?> PostAsync(string file, string? token, params (string Key, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, file)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        };
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        // HttpClient reports its 60-second timeout as TaskCanceledException, so a slow answer ends
        // as null just like a broken connection.
        try
        {
            using var response = await http.SendAsync(request);
            var body = await response.Content.ReadAsStringAsync();
            using var doc = JsonDocument.Parse(body);
            // Strings are unquoted and other values keep their JSON text, so both "1" and 1 are
            // read as 1 and callers compare plain strings.
            return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText());
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Returns the fields only if valid is "1". Otherwise it throws with the endpoint and either
    /// the answer's fields or "no answer".
    /// </summary>
    public async Task<Dictionary<string, string>> MustAsync(string file, string? token, params (string Key, string Value)[] fields)
    {
        var answer = await PostAsync(file, token, fields);
        return answer is { } a && a.GetValueOrDefault("valid") == "1"
            ? a
            : throw new InvalidOperationException($"{file} refused: {(answer is null ? "no answer" : string.Join(", ", answer))}");
    }

    /// <summary>Signs up <paramref name="count"/> users (a few at a time) and logs each in.</summary>
    public async Task<List<User>> UsersAsync(int count, string prefix)
    {
        // Six hex digits from a new GUID keep the names apart from those of earlier runs against
        // the same database.
        var run = Guid.NewGuid().ToString("N")[..6];
        var users = new User[count];
        await Parallel.ForEachAsync(Enumerable.Range(0, count), new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, _) =>
        {
            var name = $"{prefix}{run}{i.ToString(CultureInfo.InvariantCulture)}";
            await MustAsync("sign_up.php", null, ("username", name), ("password", "stream load 1"), ("email", name + "@example.com"), ("referral_code", ""), ("timezone", "UTC"));
            var login = await MustAsync("login.php", null, ("user_id", name + "@example.com"), ("password", "stream load 1"));
            // Each task writes its own slot, so no lock is needed and the list follows the index
            // whatever order the logins finish in.
            users[i] = new User(login["user_id"], name, login["token"]);
        });
        return [.. users];
    }

    /// <summary>A public two-seat match of 1 ZOL created by <paramref name="host"/>; answers its id.</summary>
    public async Task<string> MatchAsync(User host)
    {
        // A start a month away keeps the match open for joining and chatting while the benchmark
        // runs.
        var start = DateTimeOffset.UtcNow.AddDays(30).ToString("dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture);
        var created = await MustAsync("createknockout.php", host.Token,
            ("UserID", host.Id), ("UserName", host.Name), ("GameType", "Public"), ("Category", "Load"), ("MatchName", "Stream load"),
            ("Option1", "A"), ("Option2", "B"), ("ChooseYourOption", "1"), ("NoOfParticipant", "2"), ("BetValue", "1"),
            ("BetCondition", "Load"), ("FinalPrize", "2"), ("StartDate", start));
        return created["message"];
    }

    /// <summary>
    /// Takes option 2 because MatchAsync gives option 1 to the host.
    /// </summary>
    public Task<Dictionary<string, string>> JoinAsync(User user, string matchId) =>
        MustAsync("joinmatch.php", user.Token, ("UserName", user.Name), ("UserID", user.Id), ("MatchID", matchId), ("SelectedOption", "2"));

    public Task<Dictionary<string, string>> ChatAsync(User user, string matchId, string text) =>
        MustAsync("chat.php", user.Token, ("UserID", user.Id), ("MatchID", matchId), ("Msg", text));

    public void Dispose() => http.Dispose();
}
