using Duelora.Client.Core.Records;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Json;
using Duelora.Client.Platform.Scheduling;

namespace Duelora.Client.Core.Events;

/// <summary>
/// Keeps a list on screen current: its events come to <c>received</c>, which changes the rows in
/// place where the event says enough, or asks for the list again with <see cref="Refetch"/> where
/// it does not (a row the list has never seen). A fetch goes straight through the transport (no
/// loading overlay, no runner pop-up), waits while the screen's own request is out, and comes at
/// most once a second however many events ask; a refetch also follows every reconnect of the
/// stream. While the stream is down, the list is fetched every <c>pollSeconds</c> instead. It
/// runs on the screen's task scope, so leaving the screen ends it and its transfer.
/// </summary>
public sealed class ListFollow(TaskScope tasks, EventFeed feed, double pollSeconds, Func<bool> paused, Func<CancellationToken, Task<HttpOutcome>> fetch, Func<HttpOutcome, bool> take, ILog log, string what)
{
    /// <summary>The least time between two fetches that events asked for: a burst of them costs one.</summary>
    public const double SpacingSeconds = 1;

    private bool wanted;
    private bool failing;

    /// <summary>Fetches answered so far, failed ones included.</summary>
    public int Fetches { get; private set; }

    public void Start(Action<FeedEvent> received)
    {
        feed.Follow(tasks, received, Refetch);
        tasks.Start(RunAsync);
    }

    /// <summary>Fetches the list soon (within <see cref="SpacingSeconds"/> of the last fetch).</summary>
    public void Refetch() => wanted = true;

    private async Task RunAsync()
    {
        var clock = tasks.Scheduler.Clock;
        var earliest = clock.Now;
        while (true)
        {
            var due = clock.Now + pollSeconds;
            await tasks.Until(() => !paused() && ((wanted && clock.Now >= earliest) || (clock.Now >= due && !feed.PollsRest)));
            wanted = false;
            earliest = clock.Now + SpacingSeconds;
            var outcome = await tasks.Await(fetch(tasks.Token));
            Fetches++;
            var taken = !outcome.Failed && take(outcome);
            if (!taken && !failing)
            {
                log.Error($"The {what} could not be refreshed: " + (outcome.Failed ? outcome.Error : "an unreadable or refused answer"));
            }

            failing = !taken;
        }
    }

    /// <summary>The rows of a valid list answer, read as the runner reads them; null for a refusal or an unreadable answer.</summary>
    public static TRow[]? Rows<TRow>(IJsonMapper json, string body) where TRow : new()
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            var envelope = json.FromJson<HisData>(body);
            return envelope.valid == "1" ? JsonHelper.FromJson<TRow>(database.fixJson(envelope.AllData)) : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
