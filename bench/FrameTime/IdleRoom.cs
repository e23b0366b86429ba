/*
 * Prepares a running app with a match room open, so that its processor time can be measured at
 * rest. OpenAsync starts the service, creates the user and the match over HTTP, starts the app
 * through the caller's delegate and then clicks through the screens by script. Commands go to the
 * app's standard input as JSON lines, and each waits for one answer line on standard output, while
 * standard error is gathered for failure messages. The caller measures App and must dispose the
 * room, which ends both the app and the service.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Duelora.Service;

namespace Duelora.Bench.FrameTime;

/// <summary>
/// The live match room for the idle measurement: a service of this process with a user who
/// created a public match starting in two hours (so the room's countdown ticks every second and
/// its refresh runs every few seconds), and the app (started with automation, pointed at the
/// service) logged in on its screens with that room open, and with "chat" its chat panel too.
/// </summary>
internal sealed class IdleRoom : IAsyncDisposable
{
    /// <summary>
    /// Placed unescaped into a JSON command below, so it must hold no quote or backslash.
    /// </summary>
    private const string Password = "bench password";
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private readonly EmbeddedService service;
    /// <summary>
    /// Written by the error-output event on another thread and read when a command fails, so both
    /// sides lock it.
    /// </summary>
    private readonly StringBuilder log = new();

    private IdleRoom(EmbeddedService service, Process app)
    {
        this.service = service;
        App = app;
    }

    public Process App { get; }

    public static bool Names(string screen) => screen is "room" or "chat";

    /// <summary>
    /// The delegate must redirect all three standard streams, because the room talks to the app
    /// through them.
    /// </summary>
    public static async Task<IdleRoom> OpenAsync(string screen, string data, Func<string[], Process> startApp)
    {
        var service = await ServiceHost.StartEmbeddedAsync(Path.Combine(data, "service"));
        using (var http = new HttpClient { BaseAddress = new Uri(service.BaseUrl) })
        {
            await PostAsync(http, "sign_up.php", null, ("username", "ada"), ("password", Password), ("email", "ada@example.com"), ("referral_code", ""), ("timezone", "UTC"));
            var login = await PostAsync(http, "login.php", null, ("user_id", "ada@example.com"), ("password", Password));
            // The text carries no time zone; it is UTC, like the zone the user signed up with.
            var start = DateTime.UtcNow.AddHours(2).ToString("dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture);
            await PostAsync(http, "createknockout.php", login["token"],
                ("UserID", login["user_id"]), ("UserName", "ada"), ("GameType", "Public"), ("Category", "Weather"), ("MatchName", "Rain at noon?"),
                ("Option1", "Rain"), ("Option2", "Dry"), ("ChooseYourOption", "1"), ("NoOfParticipant", "2"), ("BetValue", "20"),
                ("BetCondition", "The city's weather station"), ("FinalPrize", "36"), ("StartDate", start));
        }

        var room = new IdleRoom(service, startApp(["--automation", "--base-url", service.BaseUrl, "--data-dir", Path.Combine(data, "app")]));
        // Attached before reading begins so that no early line is missed. Reading all along also
        // keeps the pipe from filling up, which would block the app in the middle of a write.
        room.App.ErrorDataReceived += (_, e) =>
        {
            lock (room.log)
            {
                room.log.AppendLine(e.Data);
            }
        };
        room.App.BeginErrorReadLine();
        // Each click that opens something is followed by a wait for it, as the next path can be
        // used only once its screen is there and loaded. For "chat", two more steps open the panel
        // and wait until it shows.
        string[] steps =
        [
            """{"cmd":"wait","screen":"login","timeout":60}""",
            """{"cmd":"set","path":"username","text":"ada@example.com"}""",
            $$"""{"cmd":"set","path":"password","text":"{{Password}}"}""",
            """{"cmd":"click","path":"login_btn"}""",
            """{"cmd":"wait","screen":"home_page","timeout":60}""",
            """{"cmd":"click","path":"lower_btn/contest"}""",
            """{"cmd":"wait","path":"UpComing/database/loading","visible":false,"timeout":30}""",
            """{"cmd":"click","path":"list/mRect/row/BtnGameDetails"}""",
            """{"cmd":"wait","screen":"upcoming_contest","timeout":30}""",
            """{"cmd":"wait","path":"upcoming_contest/database/loading","visible":false,"timeout":30}""",
            .. screen == "chat" ? (string[])["""{"cmd":"click","path":"BtnChat"}""", """{"cmd":"wait","path":"Chatwindow","visible":true,"timeout":30}"""] : [],
        ];
        foreach (var step in steps)
        {
            // Strictly one at a time: an answer is matched to its command only by order. The first
            // step that fails throws and ends the opening.
            await room.CommandAsync(step);
        }

        return room;
    }

    /// <summary>Writes a picture of the window as it is now.</summary>
    public Task ScreenshotAsync(string file) => CommandAsync(JsonSerializer.Serialize(new { cmd = "screenshot", file }));

    public async ValueTask DisposeAsync()
    {
        // The app goes first, while its service is still there. Clearing the pools last closes
        // SQLite's pooled connections, which could otherwise keep database files open when the
        // caller deletes the data folder.
        if (!App.HasExited)
        {
            App.Kill(entireProcessTree: true);
            await App.WaitForExitAsync();
        }

        App.Dispose();
        await service.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    private async Task CommandAsync(string line)
    {
        await App.StandardInput.WriteLineAsync(line);
        await App.StandardInput.FlushAsync();
        // A null line means the app closed its output, usually because it ended; a silent app
        // raises a timeout after the limit. Both a null line and an answer whose ok is false
        // become an exception that carries the log gathered so far.
        var answer = await App.StandardOutput.ReadLineAsync().WaitAsync(Limit);
        using var document = answer is null ? null : JsonDocument.Parse(answer);
        if (document is null || !document.RootElement.GetProperty("ok").GetBoolean())
        {
            lock (log)
            {
                throw new InvalidOperationException($"{line} → {answer}\napp log:\n{log}");
            }
        }
    }

    private static async Task<Dictionary<string, string>> PostAsync(HttpClient http, string file, string? token, params (string Key, string Value)[] fields)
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
        // The answer must be a flat JSON object of string values, or deserializing throws. Success
        // is judged by its valid field, not by the HTTP status.
        var answer = JsonSerializer.Deserialize<Dictionary<string, string>>(await response.Content.ReadAsStringAsync())!;
        return answer["valid"] == "1" ? answer : throw new InvalidOperationException($"{file} refused: {answer.GetValueOrDefault("message")}");
    }
}
