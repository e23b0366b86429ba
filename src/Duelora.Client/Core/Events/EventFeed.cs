using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Scheduling;

namespace Duelora.Client.Core.Events;

/// <summary>
/// The app's one event stream. While a session token is present it keeps a stream open (named
/// with the room on screen, <see cref="Watching"/>, so the room's chat comes too) and hands each
/// event to <see cref="Received"/> on the UI thread. A stream that fails or ends is opened again
/// after a back-off (1 s doubling to 30 s) with the last id seen, so the service sends what was
/// missed; every stream that opens after a failed or ended one, and every <c>resync</c>, raises
/// <see cref="Reconnected"/>, on which the screens read their state again. While
/// <see cref="Healthy"/> the screens leave their polls off; they are the fallback otherwise. A
/// token change (log-out, another login) closes the stream at once. It runs in a scope of its own.
/// </summary>
public sealed class EventFeed : IDisposable
{
    public const double FirstBackOffSeconds = 1;
    public const double MaxBackOffSeconds = 30;

    private const int RememberedIds = 1024;

    private readonly TaskScope scope;
    private readonly IEventSource source;
    private readonly Func<string> url;
    private readonly Func<string?> token;
    private readonly ILog log;
    private readonly ConcurrentQueue<ServerEvent> inbox = new();
    private readonly HashSet<long> seen = [];
    private readonly Queue<long> seenOrder = new();
    private string? lastId;
    private bool failing;

    public EventFeed(FrameScheduler scheduler, IEventSource source, Func<string> url, Func<string?> token, ILog log)
    {
        scope = new TaskScope(scheduler) { OnUnhandled = e => log.Error("The event stream stopped: " + e.Message) };
        this.source = source;
        this.url = url;
        this.token = token;
        this.log = log;
    }

    /// <summary>Each event, once, in the order the service sent it.</summary>
    public event Action<FeedEvent>? Received;

    /// <summary>A stream opened again after a gap (or the service asked for a resync): read the state again.</summary>
    public event Action? Reconnected;

    /// <summary>A stream is open now: polls may rest.</summary>
    public bool Healthy { get; private set; }

    /// <summary>The id of the match whose room is on screen, or null; a change reopens the stream (nothing is missed).</summary>
    public Func<string?> Watching { get; set; } = () => null;

    /// <summary>The screens' polls stay off even without a stream (a check that the stream alone carries every change).</summary>
    public bool PollsOff { get; init; }

    /// <summary>Whether the screens' polls rest now: a stream is open, or they are switched off.</summary>
    public bool PollsRest => Healthy || PollsOff;

    /// <summary>
    /// Hands the events and reconnects to a screen's handlers until <paramref name="owner"/> (the
    /// screen's task scope) closes; the handlers run on the UI thread.
    /// </summary>
    public void Follow(TaskScope owner, Action<FeedEvent> received, Action reconnected)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Action<FeedEvent>? onEvent = null;
        Action? onReconnect = null;
        onEvent = e =>
        {
            if (owner.IsClosed)
            {
                Received -= onEvent;
                Reconnected -= onReconnect;
                return;
            }

            received(e);
        };
        onReconnect = () =>
        {
            if (owner.IsClosed)
            {
                Received -= onEvent;
                Reconnected -= onReconnect;
                return;
            }

            reconnected();
        };
        Received += onEvent;
        Reconnected += onReconnect;
    }

    /// <summary>Streams opened so far.</summary>
    public int Opened { get; private set; }

    /// <summary>Streams asked for so far, refused and failed ones included.</summary>
    public int Tries { get; private set; }

    public void Start() => scope.Start(RunAsync);

    public void Dispose() => scope.Close();

    private async Task RunAsync()
    {
        var clock = scope.Scheduler.Clock;
        while (true)
        {
            await scope.Until(() => !string.IsNullOrEmpty(token()));
            var session = token()!;
            lastId = null;
            var afterGap = false;
            var backOff = 0.0;
            while (token() == session)
            {
                var watching = Watching();
                var openedBefore = Opened;
                var outcome = await StreamAsync(session, watching, afterGap);
                Healthy = false;
                if (Opened != openedBefore)
                {
                    // This one was open: the next gap starts its back-off afresh.
                    afterGap = false;
                    backOff = 0;
                }
                if (token() != session)
                {
                    break;
                }

                if (outcome is null)
                {
                    // The room changed under an open stream: the next one follows it at once.
                    backOff = 0;
                    continue;
                }

                if (Refused(outcome))
                {
                    // The session is over (logged out elsewhere, revoked, expired): asking again with
                    // it cannot help; the next login brings a new token.
                    log.Error("The event stream was refused: the session is over");
                    await scope.Until(() => token() != session);
                    break;
                }

                if (!failing)
                {
                    log.Error("The event stream " + (outcome.Failed ? "failed: " + outcome.Error : "was closed by the service") + "; the screens poll until it is back");
                }

                failing = true;
                afterGap = true;
                backOff = backOff == 0 ? FirstBackOffSeconds : Math.Min(backOff * 2, MaxBackOffSeconds);
                var due = clock.Now + backOff;
                await scope.Until(() => clock.Now >= due || token() != session);
            }

            Healthy = false;
        }
    }

    /// <summary>One stream until it ends (its outcome) or the room on screen changes (null).</summary>
    private async Task<HttpOutcome?> StreamAsync(string session, string? watching, bool afterGap)
    {
        using var cut = CancellationTokenSource.CreateLinkedTokenSource(scope.Token);
        var opened = 0;
        var address = watching is null ? url() : url() + "?match=" + Uri.EscapeDataString(watching);
        Tries++;
        var reading = Task.Run(async () =>
        {
            try
            {
                return await source.ReadEventsAsync(address, session, lastId, () => Volatile.Write(ref opened, 1), inbox.Enqueue, cut.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return null;
            }
        });
        var announced = false;
        bool Moved() => token() != session || Watching() != watching;
        while (true)
        {
            await scope.Until(() => reading.IsCompleted || !inbox.IsEmpty || (!announced && Volatile.Read(ref opened) == 1) || Moved());
            if (!announced && Volatile.Read(ref opened) == 1)
            {
                announced = true;
                Healthy = true;
                failing = false;
                Opened++;
                if (afterGap)
                {
                    Reconnected?.Invoke();
                }
            }

            Drain();
            if (reading.IsCompleted || Moved())
            {
                break;
            }
        }

        await cut.CancelAsync();
        var outcome = await scope.Await(reading);
        Drain();
        return Moved() ? null : outcome ?? HttpOutcome.Failure("closed");
    }

    /// <summary>An ordinary refusal of the service (HTTP 200, <c>valid</c> "0"), not a transfer failure.</summary>
    private static bool Refused(HttpOutcome outcome)
    {
        if (outcome.Status != 200 || outcome.Body.Length == 0)
        {
            return false;
        }

        try
        {
            using var answer = JsonDocument.Parse(outcome.Body);
            return answer.RootElement.ValueKind == JsonValueKind.Object
                && answer.RootElement.TryGetProperty("valid", out var valid) && valid.ValueKind == JsonValueKind.String && valid.GetString() == "0";
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void Drain()
    {
        while (inbox.TryDequeue(out var raw))
        {
            if (!long.TryParse(raw.Id, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || !Remember(id))
            {
                continue;
            }

            lastId = raw.Id;
            if (raw.Kind == FeedEvent.Resync)
            {
                Reconnected?.Invoke();
                continue;
            }

            if (Read(raw) is { } e)
            {
                Received?.Invoke(e);
            }
        }
    }

    private bool Remember(long id)
    {
        if (!seen.Add(id))
        {
            return false;
        }

        seenOrder.Enqueue(id);
        if (seenOrder.Count > RememberedIds)
        {
            seen.Remove(seenOrder.Dequeue());
        }

        return true;
    }

    private FeedEvent? Read(ServerEvent raw)
    {
        try
        {
            var data = JsonSerializer.Deserialize<Dictionary<string, string>>(raw.Data);
            return data is null ? null : new FeedEvent(long.Parse(raw.Id, CultureInfo.InvariantCulture), raw.Kind, data);
        }
        catch (JsonException)
        {
            log.Error("An unreadable event was skipped: " + raw.Kind);
            return null;
        }
    }
}
