using System.Text.Json;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Scheduling;

namespace Duelora.Client.Platform.Device;

/// <summary>
/// Brings the service's notifications to the push client while a user is logged in: every
/// interval (constructor setting, default 30 s) it posts the history request with the session
/// token and delivers what arrived since the last answer. The first answer of a session only
/// records what is already there, so a login never replays old notifications. It runs in a
/// scope of its own on the UI scheduler: no screen change drops it, every answer is handled on
/// the UI thread, and <see cref="Dispose"/> ends it and its transfer. It never shows anything
/// itself; a failure streak costs one log line.
/// </summary>
public sealed class PushFeed : IDisposable
{
    public const double DefaultIntervalSeconds = 30;

    private static readonly KeyValuePair<string, string>[] NoFields = [];
    private readonly TaskScope scope;
    private readonly IHttpTransport transport;
    private readonly Func<string> url;
    private readonly Func<string?> token;
    private readonly Action<PushNotification> deliver;
    private readonly ILog log;
    private readonly double interval;
    private IReadOnlyList<string>? seen;
    private bool failing;
    private bool pollNow;

    /// <summary><paramref name="token"/> gives the session token of the logged-in user; null or empty while nobody is logged in.</summary>
    public PushFeed(FrameScheduler scheduler, IHttpTransport transport, Func<string> url, Func<string?> token, Action<PushNotification> deliver, ILog log, double intervalSeconds = DefaultIntervalSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(intervalSeconds);
        scope = new TaskScope(scheduler) { OnUnhandled = e => log.Error("Notifications are no longer fetched: " + e.Message) };
        this.transport = transport;
        this.url = url;
        this.token = token;
        this.deliver = deliver;
        this.log = log;
        interval = intervalSeconds;
    }

    /// <summary>While this says so (an event stream is healthy), the interval's polls rest: only <see cref="PollNow"/> asks.</summary>
    public Func<bool> PollsRest { get; set; } = () => false;

    /// <summary>Asks for the history at once (an event told of a notification, or the stream came back).</summary>
    public void PollNow() => pollNow = true;

    /// <summary>History requests answered so far, failed ones included.</summary>
    public int Polls { get; private set; }

    public void Start() => scope.Start(RunAsync);

    public void Dispose() => scope.Close();

    private async Task RunAsync()
    {
        var clock = scope.Scheduler.Clock;
        while (true)
        {
            await scope.Until(() => !string.IsNullOrEmpty(token()));
            var session = token()!;
            seen = null;
            while (token() == session)
            {
                var outcome = await scope.Await(transport.PostReadAsync(url(), NoFields, session, scope.Token));
                if (token() != session)
                {
                    // Logged out (or in again) during the transfer: the answer belongs to a session that is over.
                    break;
                }

                Take(outcome);
                var due = clock.Now + interval;
                await scope.Until(() => pollNow || (clock.Now >= due && !PollsRest()) || token() != session);
                pollNow = false;
            }
        }
    }

    private void Take(HttpOutcome outcome)
    {
        Polls++;
        var texts = outcome.Failed ? null : Read(outcome.Body);
        if (texts is null)
        {
            if (!failing)
            {
                log.Error(outcome.Failed ? "Notifications could not be fetched: " + outcome.Error : "The notification history could not be read");
            }

            failing = true;
            return;
        }

        failing = false;
        var arrived = seen is null ? [] : SeenNotifications.Arrived(seen, texts);
        seen = texts;
        foreach (var text in arrived)
        {
            deliver(new PushNotification(text, ""));
        }
    }

    /// <summary>The texts of a valid history answer, newest first; null for anything else.</summary>
    private static List<string>? Read(string body)
    {
        try
        {
            using var answer = JsonDocument.Parse(body);
            var root = answer.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("valid", out var valid) || valid.ValueKind != JsonValueKind.String || valid.GetString() != "1"
                || !root.TryGetProperty("AllData", out var all) || all.ValueKind != JsonValueKind.String)
            {
                return null;
            }

            using var rows = JsonDocument.Parse(all.GetString()!);
            if (rows.RootElement.ValueKind != JsonValueKind.Array)
            {
                return null;
            }

            var texts = new List<string>();
            foreach (var row in rows.RootElement.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Object || !row.TryGetProperty("Notification", out var text) || text.ValueKind != JsonValueKind.String)
                {
                    return null;
                }

                texts.Add(text.GetString()!);
            }

            return texts;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
