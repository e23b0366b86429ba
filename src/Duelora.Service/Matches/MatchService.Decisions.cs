using System.Globalization;
using Duelora.Service.Matches.Deadlines;
using Duelora.Service.Matches.Settlement;
using Duelora.Service.Matches.Storage;
using Duelora.Service.Money;
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Matches;

/// <summary>
/// The decisions nobody's tap makes: an operator's resolve or refund, and the deadlines the
/// sweeper applies. Each is the same compare-and-set on the status, in the transaction that
/// moves the money, as the players' own actions, so whichever comes second finds the match moved.
/// </summary>
public sealed partial class MatchService
{
    public const string DefaultResolveReason = "An operator decided the result.";

    /// <summary>An operator's decision on a match whose players disagreed, or whose results never all came in.</summary>
    public Task<MatchOutcome> ResolveAsync(long matchId, string result, string reason = DefaultResolveReason, CancellationToken cancellationToken = default) =>
        RunAsync(async db =>
        {
            var record = await LoadAsync(db, matchId);
            Enforce(MatchLifecycle.CanResolve(record.Snapshot(), result));
            var now = Now();
            await SettleAsync(db, record, record.Match.Status, result, "operator", now);
            await MatchStore.SetReasonAsync(db, matchId, reason);
            var winner = result == MatchOption.First ? record.Match.Option1 : record.Match.Option2;
            await NotifyAsync(db, record.Players.Select(p => p.UserId),
                $"Match \"{record.Match.MatchName}\" (ID {matchId}) was decided by an operator: option {result} ({winner}) won. Reason: {reason}");
            return MatchOutcome.Success($"Match {matchId} settled with result {result}");
        }, cancellationToken);

    /// <summary>An operator gives every entry of a held (or ended) match back in full, without fees.</summary>
    public Task<MatchOutcome> RefundAsync(long matchId, string reason, CancellationToken cancellationToken = default) =>
        RunAsync(async db =>
        {
            var record = await LoadAsync(db, matchId);
            Enforce(MatchLifecycle.CanRefund(record.Snapshot()));
            await RefundAllAsync(db, record, record.Match.Status, Now(), "refunded", reason,
                seat => $"Match \"{record.Match.MatchName}\" (ID {matchId}) was refunded by an operator: your entry of {new Zol(seat.Entry).Shown()} ZOL is back in full. Reason: {reason}",
                seat => SettlementText.RefundNotice(record.Match, seat, $"an operator refunded it. Reason: {reason}"));
            return MatchOutcome.Success($"Match {matchId} refunded");
        }, cancellationToken);

    /// <summary>Applies the deadline the match has reached, if any, at the clock's time; answers what was done.</summary>
    public async Task<DeadlineAction> ApplyDeadlineAsync(long matchId, CancellationToken cancellationToken = default)
    {
        try
        {
            return await store.WriteAsync(async db =>
            {
                var record = await MatchStore.LoadAsync(db, matchId);
                if (record is null)
                {
                    return DeadlineAction.None;
                }

                var rules = (await settings.ReadAsync(db)).Deadlines;
                var now = Now();
                var action = rules.Due(record.Match, now);
                await (action switch
                {
                    DeadlineAction.CancelUnfilled => CancelUnfilledAsync(db, record, now),
                    DeadlineAction.EndForCreator => EndForCreatorAsync(db, record, rules, now),
                    DeadlineAction.DecideOnResults => DecideOnResultsAsync(db, record, now),
                    DeadlineAction.RefundHold => RefundHoldAsync(db, record, now),
                    _ => Task.CompletedTask,
                });
                return action;
            }, cancellationToken);
        }
        catch (MatchRefusalException)
        {
            // The fees are out of range, say: nothing moved, and the next sweep tries again.
            return DeadlineAction.None;
        }
    }

    private static Task CancelUnfilledAsync(DbSession db, MatchRecord record, long now) =>
        RefundAllAsync(db, record, MatchStatus.Open, now, "cancelled", "Not full by its start date.",
            seat => $"Match \"{record.Match.MatchName}\" (ID {record.Match.Id}) was cancelled: it was not full by its start date. Your entry of {new Zol(seat.Entry).Shown()} ZOL is back.",
            seat => SettlementText.RefundNotice(record.Match, seat, "cancelled, not full by its start date"));

    private static async Task EndForCreatorAsync(DbSession db, MatchRecord record, DeadlineRules rules, long now)
    {
        await MoveAsync(db, record.Match.Id, MatchStatus.Closed, MatchStatus.Ended, now);
        await NotifyAsync(db, record.Players.Select(p => p.UserId),
            $"Match \"{record.Match.MatchName}\" (ID {record.Match.Id}) has ended: its creator did not end it within {Hours(rules.End)} hours of its start. Submit the result by {Utc(now + (long)rules.Result.TotalMilliseconds)}.");
    }

    private async Task DecideOnResultsAsync(DbSession db, MatchRecord record, long now)
    {
        var submitted = record.Players.Where(p => p.SelectedResult.Length > 0).Select(p => p.SelectedResult).Distinct().ToList();
        if (submitted.Count == 1)
        {
            await SettleAsync(db, record, MatchStatus.Ended, submitted[0], "deadline", now);
            await MatchStore.SetReasonAsync(db, record.Match.Id, "Settled on the results submitted by the result deadline.");
            return;
        }

        await HoldAsync(db, record, now, submitted.Count == 0 ? "no player submitted a result in time" : "the players submitted different results");
    }

    private static Task RefundHoldAsync(DbSession db, MatchRecord record, long now) =>
        RefundAllAsync(db, record, MatchStatus.OnHold, now, "refunded", "No operator decided it by the hold deadline.",
            seat => $"Match \"{record.Match.MatchName}\" (ID {record.Match.Id}) was on hold and no operator decided it in time: your entry of {new Zol(seat.Entry).Shown()} ZOL is back in full, no fees taken.",
            seat => SettlementText.RefundNotice(record.Match, seat, "on hold, and no operator decided it in time"));

    /// <summary>Puts an ended match on hold and tells every player why and until when.</summary>
    /// <summary>Puts the match on hold and tells its players; returns when the hold runs out (Unix milliseconds).</summary>
    private async Task<long> HoldAsync(DbSession db, MatchRecord record, long now, string why)
    {
        await MoveAsync(db, record.Match.Id, MatchStatus.Ended, MatchStatus.OnHold, now);
        var until = now + (long)(await settings.ReadAsync(db)).Deadlines.Hold.TotalMilliseconds;
        await NotifyAsync(db, record.Players.Select(p => p.UserId),
            $"Match \"{record.Match.MatchName}\" (ID {record.Match.Id}) is on hold: {why}. An operator will decide; if none has by {Utc(until)}, every entry is refunded in full.");
        return until;
    }

    /// <summary>Every entry back to the balances it came from; the match ends cancelled ("4") with the reason kept.</summary>
    private static async Task RefundAllAsync(
        DbSession db, MatchRecord record, string fromStatus, long now, string outcome, string reason, Func<Seat, string> details, Func<Seat, string> notice)
    {
        var matchId = record.Match.Id;
        await MoveAsync(db, matchId, fromStatus, MatchStatus.Cancelled, now);
        await MatchStore.SetReasonAsync(db, matchId, reason);
        var seats = record.Seats();
        await MatchStore.LockWalletsAsync(db, seats.Select(s => s.UserId));
        foreach (var credit in SettlementCalculator.RefundCredits(seats))
        {
            await PayAsync(db, matchId, credit.UserId, credit);
        }

        foreach (var seat in seats)
        {
            await WriteHistoryAsync(db, seat.UserId, matchId, outcome, seat.Entry, seat.Entry, details(seat), notice(seat), now);
        }
    }

    /// <summary>The start date as an instant; refuses one that cannot be read or that has already run out.</summary>
    private async Task<long> StartOfAsync(DbSession db, long creatorId, string startDate, long now)
    {
        var zone = DisplayTime.Zone(await MatchStore.TimeZoneOfAsync(db, creatorId));
        var (start, refusal) = StartDates.Parse(startDate, zone);
        if (start is null)
        {
            throw new MatchRefusalException(refusal!);
        }

        var startsAt = start.Value.ToUnixTimeMilliseconds();
        var rules = (await settings.ReadAsync(db)).Deadlines;
        if (startsAt + (long)rules.Join.TotalMilliseconds <= now)
        {
            throw new MatchRefusalException(MatchMessages.StartPassed);
        }

        return startsAt;
    }

    /// <summary>Refuses an action the match's reached deadline has taken away (the sweep may not have run yet).</summary>
    private async Task EnforceDeadlineAsync(DbSession db, MatchRecord record, DeadlineAction takenAway, string refusal)
    {
        if ((await settings.ReadAsync(db)).Deadlines.Due(record.Match, Now()) == takenAway)
        {
            throw new MatchRefusalException(refusal);
        }
    }

    /// <summary>A time in notices: "2027-01-05 20:00 UTC".</summary>
    public static string Utc(long unixMilliseconds) => DisplayTime.Format(unixMilliseconds) + " UTC";

    private static string Hours(TimeSpan span) => span.TotalHours.ToString("0.##", CultureInfo.InvariantCulture);
}
