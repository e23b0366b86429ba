using Duelora.Client.Core;
using Duelora.Client.Core.Records;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Json;
using Duelora.Client.Platform.Scheduling;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>
/// Keeps the open room live: every <see cref="IntervalSeconds"/> it fetches the match record and
/// its players again, straight through the transport (no loading overlay, no runner pop-up), and
/// hands a changed pair to the room. It runs on the room's task scope, so leaving the room ends it
/// and its transfer; between ticks it only waits on the scheduler's clock. A failed or unreadable
/// answer shows nothing and is tried again at the next tick; the first of a streak is logged.
/// </summary>
public sealed class RoomRefresh(TaskScope tasks, IHttpTransport http, IJsonMapper json, ILog log, Func<bool> paused, Action<RoomSnapshot> changed, Func<bool>? pollsRest = null)
{
    /// <summary>The room's rhythm, the chat's poll period twice over.</summary>
    public const double IntervalSeconds = 4;

    private string? lastMatch;
    private string? lastPlayers;
    private bool failing;
    private bool nudged;

    /// <summary>Refreshes answered so far, failed ones included.</summary>
    public int Ticks { get; private set; }

    /// <summary>Starts the refresh of <paramref name="matchId"/>; the first answer corrects whatever changed since the room was built.</summary>
    public void Start(string matchId) => tasks.Start(() => RunAsync(matchId));

    /// <summary>Refreshes at once (an event said the match changed, or the stream came back), not waiting for the tick.</summary>
    public void Nudge() => nudged = true;

    private async Task RunAsync(string matchId)
    {
        var clock = tasks.Scheduler.Clock;
        while (true)
        {
            // While the event stream is healthy the tick rests: only a nudge refreshes.
            var due = clock.Now + IntervalSeconds;
            await tasks.Until(() => nudged || (clock.Now >= due && pollsRest?.Invoke() != true));
            if (paused())
            {
                // An action of the user's own is out or its answer is shown: its pop-up leads on
                // (a nudge waits for it to close).
                continue;
            }

            nudged = false;

            var token = config.user_data.token;
            var match = await tasks.Await(http.PostReadAsync(config.GamePlayDataByMatchIDUrl, [new("MatchID", matchId)], token, tasks.Token));
            var players = await tasks.Await(http.PostReadAsync(
                config.MatchPlayerDataUrl, [new("UserID", config.user_data.user_id ?? ""), new("MatchID", matchId)], token, tasks.Token));
            Ticks++;
            Take(match, players);
        }
    }

    private void Take(HttpOutcome matchOutcome, HttpOutcome playersOutcome)
    {
        var snapshot = Read(matchOutcome, playersOutcome, out var problem);
        if (snapshot is null)
        {
            if (!failing)
            {
                log.Error("The match room could not be refreshed: " + problem);
            }

            failing = true;
            return;
        }

        failing = false;
        if (matchOutcome.Body == lastMatch && playersOutcome.Body == lastPlayers)
        {
            return;
        }

        lastMatch = matchOutcome.Body;
        lastPlayers = playersOutcome.Body;
        changed(snapshot);
    }

    private RoomSnapshot? Read(HttpOutcome matchOutcome, HttpOutcome playersOutcome, out string problem)
    {
        problem = "";
        if (matchOutcome.Failed || playersOutcome.Failed)
        {
            problem = matchOutcome.Failed ? matchOutcome.Error : playersOutcome.Error;
            return null;
        }

        try
        {
            var envelope = json.FromJson<HisData>(matchOutcome.Body);
            var players = json.FromJson<MatchPlayerData>(playersOutcome.Body);
            if (envelope.valid != "1" || players.valid != "1")
            {
                problem = "refused: " + (envelope.valid != "1" ? envelope.message : players.message);
                return null;
            }

            var rows = JsonHelper.FromJson<GamePlayDataList>(database.fixJson(envelope.AllData));
            if (rows.Length != 1 || rows[0] is null)
            {
                problem = "the match answer holds no match";
                return null;
            }

            return new RoomSnapshot(rows[0], players, JsonHelper.FromJson<MatchPlayerDataList>(database.fixJson(players.AllData)));
        }
        catch (FormatException)
        {
            problem = "an unreadable answer";
            return null;
        }
    }
}
