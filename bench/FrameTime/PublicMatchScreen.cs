/*
 * Supplies the frame benchmark with a filled match list of a chosen size. StartAsync brings up a
 * service on its own temporary folder, signs up a host and a viewer, and creates the matches as
 * the host. Open can then be called repeatedly: it switches the client to this service and viewer
 * and returns only once the rows are there. DisposeAsync stops the service and removes its folder.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.Rendering;
using Duelora.Service;
using Duelora.Service.Matches;
using Duelora.Service.Money;
using Microsoft.Extensions.DependencyInjection;

namespace Duelora.Bench.FrameTime;

/// <summary>
/// The app's real "ongoing_public_match" screen against a real service: one embedded service per
/// list size, seeded with that many open public matches, and a user logged in over HTTP; the
/// screen fetches and fills its rows itself, as in the app.
/// </summary>
internal sealed class PublicMatchScreen : IAsyncDisposable
{
    private readonly EmbeddedService service;
    private readonly string folder;

    private PublicMatchScreen(EmbeddedService service, string folder, int rows, string userId, string token)
    {
        this.service = service;
        this.folder = folder;
        Rows = rows;
        UserId = userId;
        Token = token;
    }

    public int Rows { get; }

    public string UserId { get; }

    public string Token { get; }

    public static async Task<PublicMatchScreen> StartAsync(int rows)
    {
        var folder = Directory.CreateTempSubdirectory("duelora-frames-").FullName;
        var service = await ServiceHost.StartAsync(new Dictionary<string, string?>
        {
            ["Duelora:DataDirectory"] = folder,
            ["Duelora:SignUpBonus"] = "100000",
            ["Logging:LogLevel:Default"] = "Warning",
        });
        using var http = new HttpClient { BaseAddress = new Uri(service.BaseUrl) };
        var (creatorId, _) = await SignUpAsync(http, "host");
        var (userId, token) = await SignUpAsync(http, "viewer");
        // Matches are created by calling the service's own class in this process; only sign-up and
        // login go through HTTP.
        var matches = service.Services.GetRequiredService<MatchService>();
        var start = DateTimeOffset.UtcNow.AddDays(30).ToString("yyyy-MM-dd'T'HH:mm'Z'", CultureInfo.InvariantCulture);
        for (var i = 0; i < rows; i++)
        {
            // The stake cycles from 1 to 40 with the index: match 0 gets 1, match 39 gets 40,
            // match 40 gets 1 again.
            var outcome = await matches.CreateAsync(creatorId, new NewMatch(
                "Public", "Football", $"Match {i}: will the home side win?", "Home side", "Away side", "1", 2, Zol.FromWhole(1 + (i % 40)), "Full time", start, ""));
            // A single failure ends the run, because Open waits for exactly this many rows or more
            // and would otherwise run into its time limit.
            if (!outcome.Ok)
            {
                throw new InvalidOperationException("seeding a match failed: " + outcome.Message);
            }
        }

        return new PublicMatchScreen(service, folder, rows, userId.ToString(CultureInfo.InvariantCulture), token);
    }

    /// <summary>Points the client at this service as the user, opens the screen and runs frames until its rows are filled.</summary>
    public ScrollView Open(RaylibWindow window, ScreenManager screens)
    {
        // The address and user are shared client settings, and another instance may have set them
        // on the previous visit. They must be in place before GoTo, as the screen fetches its rows
        // with them.
        config.SetBaseUrl(service.BaseUrl);
        config.user_data = new() { user_id = UserId, token = Token, valid = "1" };
        screens.GoTo(ScreenIds.OngoingPublicMatch);
        var root = screens.Current!.Root;
        var content = root.Find<Element>("list/mRect");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // Waits for both signs, enough rows and a hidden loading element, drawing frames meanwhile
        // so the screen can progress. These frames fall outside the caller's timing. After 60
        // seconds it throws and reports how many rows had arrived.
        while (content.Children.Count < Rows || root.Find<Element>("loading").IsShown)
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"the screen did not fill {Rows} rows (it has {content.Children.Count})");
            }

            window.RunFrame(screens);
        }

        return root.Find<ScrollView>("list");
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: the service stops using the database first, then the pooled SQLite
        // connections are closed, as they can keep the file open and block the folder's deletion.
        // Clearing affects the pools of the whole process.
        await service.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Logs in with the email address just registered. The numeric id is what creating matches
    /// takes; the caller turns the viewer's back into text for the client.
    /// </summary>
    private static async Task<(long Id, string Token)> SignUpAsync(HttpClient http, string name)
    {
        var email = name + "@example.com";
        await PostAsync(http, "sign_up.php", [("username", name), ("password", "bench password"), ("email", email), ("referral_code", ""), ("timezone", "UTC")]);
        var login = await PostAsync(http, "login.php", [("user_id", email), ("password", "bench password")]);
        return (long.Parse(login["user_id"], CultureInfo.InvariantCulture), login["token"]);
    }

    /// <summary>
    /// Expects a flat JSON object whose values are all strings; a body of another shape makes the
    /// deserializer throw. The HTTP status is not looked at.
    /// </summary>
    private static async Task<Dictionary<string, string>> PostAsync(HttpClient http, string file, (string Key, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        using var response = await http.PostAsync(file, content);
        return JsonSerializer.Deserialize<Dictionary<string, string>>(await response.Content.ReadAsStringAsync())!;
    }
}
