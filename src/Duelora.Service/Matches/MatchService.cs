using System.Globalization;
using Duelora.Service.Accounts;
using Duelora.Service.Events;
using Duelora.Service.Ledger;
using Duelora.Service.Limits;
using Duelora.Service.Matches.Settlement;
using Duelora.Service.Matches.Storage;
using Duelora.Service.Money;
using Duelora.Service.Settings;
using Duelora.Service.Storage;

namespace Duelora.Service.Matches;

/// <summary>
/// The match actions. Each runs in one write: it reads the match (locked on PostgreSQL),
/// asks <see cref="MatchLifecycle"/>, moves the status with a compare-and-set and moves the
/// money through <see cref="LedgerBook"/> in the same transaction, so a refused or failed
/// step leaves nothing behind.
/// </summary>
public sealed partial class MatchService(IStore store, GameSettings settings, TimeProvider clock)
{
    public async Task<MatchOutcome> CreateAsync(long creatorId, NewMatch match, CancellationToken cancellationToken = default)
    {
        var seats = MatchLifecycle.SeatsFor(match.GameType, match.Seats);
        long startsAt;
        try
        {
            // Read before the write, off the one writer: the creator's time zone and the deadlines
            // are the same an instant later, and a start refused here never queues a write at all.
            startsAt = await store.ReadAsync(db => StartOfAsync(db, creatorId, match.StartDate, Now()), cancellationToken);
        }
        catch (MatchRefusalException refusal)
        {
            return MatchOutcome.Refused(refusal.Message);
        }

        return await RunAsync(async db =>
        {
            var now = Now();
            var stored = await MatchStore.InsertMatchAsync(db, match with { Seats = seats }, creatorId, startsAt, now);
            var id = stored.Id;
            var seated = new KnownMatch(id, match.GameType, creatorId, seats, 1, MatchStatus.Open, "") { Players = [creatorId], Row = stored };
            if (!await TakeSeatAsync(db, seated, creatorId, match.CreatorOption, match.Entry, now))
            {
                throw new MatchRefusalException(MatchMessages.Full);
            }

            return MatchOutcome.Success(Text(id));
        }, cancellationToken);
    }

    /// <summary>
    /// On SQLite the join is decided on a reader, off the one writer; the write's compare-and-set on
    /// the seat then finds the match as it was read, or the write decides again on what it finds.
    /// PostgreSQL decides inside the write, under the match row's lock, as every match action does.
    /// </summary>
    public async Task<MatchOutcome> JoinAsync(long userId, long matchId, string option, CancellationToken cancellationToken = default)
    {
        JoinDecision? read = null;
        if (store.Dialect == SqlDialect.Sqlite)
        {
            try
            {
                read = await store.ReadAsync(db => DecideJoinAsync(db, matchId, userId, option), cancellationToken);
            }
            catch (MatchRefusalException refusal)
            {
                return MatchOutcome.Refused(refusal.Message);
            }
        }

        return await RunAsync(async db =>
        {
            var decision = read ?? await DecideJoinAsync(db, matchId, userId, option);
            var now = Now();
            while (!await TakeSeatAsync(db, decision.Seated, userId, option, new Zol(decision.Record.Match.Entry), now))
            {
                if (decision.InWrite)
                {
                    throw new MatchRefusalException(MatchMessages.Full);
                }

                // The match moved since it was read: decide again on the writer's own view.
                decision = await DecideJoinAsync(db, matchId, userId, option);
            }

            if (decision.Seated.Status == MatchStatus.Closed)
            {
                await NotifyAsync(db, [decision.Record.Match.CreatorId], $"Your match \"{decision.Record.Match.MatchName}\" (ID {matchId}) is full. End it when the event is over.");
            }

            return MatchOutcome.Success(Text(matchId));
        }, cancellationToken);
    }

    public Task<MatchOutcome> CancelAsync(long callerId, long matchId, CancellationToken cancellationToken = default) =>
        RunAsync(async db =>
        {
            var record = await LoadAsync(db, matchId);
            var decision = MatchLifecycle.CanCancel(record.Snapshot(), callerId);
            if (Repeated(decision) is { } repeat)
            {
                return repeat;
            }

            await RefundAllAsync(db, record, MatchStatus.Open, Now(), "cancelled", "Cancelled by its creator.",
                seat => $"Match \"{record.Match.MatchName}\" (ID {matchId}) was cancelled: your entry of {new Zol(seat.Entry).Shown()} ZOL is back.",
                seat => SettlementText.CancelNotice(record.Match, seat));
            return MatchOutcome.Success(MatchMessages.Cancelled);
        }, cancellationToken);

    public Task<MatchOutcome> EndAsync(long callerId, long matchId, CancellationToken cancellationToken = default) =>
        RunAsync(async db =>
        {
            var record = await LoadAsync(db, matchId);
            var decision = MatchLifecycle.CanEnd(record.Snapshot(), callerId);
            if (Repeated(decision) is { } repeat)
            {
                return repeat;
            }

            await MoveAsync(db, matchId, MatchStatus.Closed, MatchStatus.Ended, Now());
            await NotifyAsync(db, record.Players.Select(p => p.UserId),
                $"Match \"{record.Match.MatchName}\" (ID {matchId}) has ended. Submit the result.");
            return MatchOutcome.Success(MatchMessages.Ended);
        }, cancellationToken);

    public Task<MatchOutcome> SubmitAsync(long callerId, long matchId, string result, ClientFigures figures, CancellationToken cancellationToken = default) =>
        RunAsync(async db =>
        {
            var record = await LoadAsync(db, matchId);
            var decision = MatchLifecycle.CanSubmit(record.Snapshot(), callerId, result);
            if (Repeated(decision) is { } repeat)
            {
                return repeat;
            }

            await EnforceDeadlineAsync(db, record, Deadlines.DeadlineAction.DecideOnResults, MatchMessages.ResultsClosed);
            var now = Now();
            if (!await MatchStore.RecordResultAsync(db, matchId, callerId, result, figures, now))
            {
                throw new MatchRefusalException(MatchMessages.ResultAlreadySubmitted);
            }

            var players = record.Snapshot().Players
                .Select(p => p.UserId == callerId ? p with { Result = result } : p)
                .ToList();
            var outcome = MatchLifecycle.Outcome(players);
            if (outcome.State == ResultsState.Agreed)
            {
                await SettleAsync(db, record, MatchStatus.Ended, outcome.Result, "players", now);
            }
            else if (outcome.State == ResultsState.Disputed)
            {
                // The submitter's result made the disagreement: the answer says so, not a plain success.
                var until = await HoldAsync(db, record, now, "the players submitted different results");
                return MatchOutcome.Success(MatchMessages.ResultsDisagree(Utc(until)));
            }

            return MatchOutcome.Success(MatchMessages.ResultSubmitted);
        }, cancellationToken);

    public Task<MatchOutcome> InviteAsync(long callerId, long matchId, long inviteeId, CancellationToken cancellationToken = default) =>
        RunAsync(async db =>
        {
            var record = await LoadAsync(db, matchId);
            Enforce(MatchLifecycle.CanInvite(record.Snapshot(), callerId, inviteeId));
            if (await MatchStore.UserNameAsync(db, inviteeId) is null)
            {
                throw new MatchRefusalException(MatchMessages.UserNotFound);
            }

            await MatchStore.InviteAsync(db, matchId, inviteeId, Now());
            var creator = record.Players.FirstOrDefault(p => p.UserId == record.Match.CreatorId)?.UserName ?? "A player";
            await NotifyAsync(db, [inviteeId],
                $"{creator} invited you to the private match \"{record.Match.MatchName}\". Table code: {matchId}");
            return MatchOutcome.Success(MatchMessages.Requested);
        }, cancellationToken);

    private async Task SettleAsync(DbSession db, MatchRecord record, string fromStatus, string result, string decidedBy, long now)
    {
        var matchId = record.Match.Id;
        var values = await settings.ReadAsync(db);
        if (GameSettings.CheckFees(values.AdminFeePercent, values.HostFeePercent) is not null)
        {
            // Settings stored before the sum was checked: the whole write rolls back, so the match
            // stays as it was and settles once an operator has corrected the fees.
            throw new MatchRefusalException(MatchMessages.FeesOutOfRange);
        }

        await MoveAsync(db, matchId, fromStatus, MatchStatus.Complete, now, result);
        var seats = record.Seats();
        var plan = SettlementCalculator.Settle(seats, record.Match.CreatorId, result, new FeeRates(values.AdminFeePercent, values.HostFeePercent));
        await MatchStore.LockWalletsAsync(db, seats.Select(s => s.UserId));
        foreach (var transfer in PotRouting.Route(seats, plan))
        {
            await PayAsync(db, matchId, transfer.FromUserId, transfer.To);
        }

        await MatchStore.InsertSettlementAsync(db, matchId, plan, decidedBy, now);
        foreach (var seat in seats)
        {
            var credited = plan.CreditedTo(seat.UserId);
            var details = SettlementText.Describe(record.Match, seat, plan, credited);
            var notice = SettlementText.Notice(record.Match, seat, plan);
            await WriteHistoryAsync(db, seat.UserId, matchId, SettlementText.Outcome(seat, plan), seat.Entry, credited, details, notice, now);
        }
    }

    private static async Task PayAsync(DbSession db, long matchId, long fromUserId, Credit credit)
    {
        var (to, entryType) = credit.Kind switch
        {
            CreditKind.Prize or CreditKind.HostFee => (LedgerAccount.Owned(credit.UserId), EntryTypes.MatchPayout),
            CreditKind.RefundOwned => (LedgerAccount.Owned(credit.UserId), EntryTypes.MatchRelease),
            CreditKind.RefundBonus => (LedgerAccount.Bonus(credit.UserId), EntryTypes.MatchRelease),
            _ => (LedgerAccount.HouseFee, EntryTypes.MatchFee),
        };
        await LedgerBook.TransferAsync(db, LedgerAccount.Held(fromUserId), to, new Zol(credit.Amount), entryType, EntryTypes.MatchReference(matchId));
        if (credit.Kind == CreditKind.RefundBonus)
        {
            await BonusBook.RecordAsync(db, credit.UserId, new Zol(credit.Amount), BonusTypes.MatchRefund, $"Refund of match {matchId}");
        }
    }

    /// <summary>Who may join, and what the match reads once they have; refuses otherwise.</summary>
    private async Task<JoinDecision> DecideJoinAsync(DbSession db, long matchId, long userId, string option)
    {
        var record = await LoadAsync(db, matchId);
        if (!await MatchAccess.MayOpenAsync(db, record, userId))
        {
            throw new MatchRefusalException(MatchMessages.NotFound);
        }

        var snapshot = record.Snapshot();
        Enforce(MatchLifecycle.CanJoin(snapshot, userId, option));
        await EnforceDeadlineAsync(db, record, Deadlines.DeadlineAction.CancelUnfilled, MatchMessages.StartPassedJoin);
        var match = record.Match;
        var seated = new KnownMatch(match.Id, match.GameType, match.CreatorId, match.Seats, match.Joined + 1, MatchLifecycle.StatusAfterJoin(snapshot), match.GameResult)
        {
            Players = match.GameType == MatchKind.Public ? [.. record.Players.Select(p => p.UserId), userId] : null,
            Row = match,
        };
        return new JoinDecision(record, seated, db.IsWrite);
    }

    /// <summary>The match as the decision read it, what it reads with the seat taken, and whether it was decided inside the write (where nothing can move it first).</summary>
    private sealed record JoinDecision(MatchRecord Record, KnownMatch Seated, bool InWrite);

    /// <summary>False, with nothing written, when the match no longer has one player fewer than <paramref name="seated"/>.</summary>
    private static async Task<bool> TakeSeatAsync(DbSession db, KnownMatch seated, long userId, string option, Zol entry, long now)
    {
        // One read of the wallet (locking its row on PostgreSQL) serves the limits and the hold.
        var wallet = await LedgerBook.LockWalletAsync(db, userId);
        if (await PlayLimits.RefuseEntryAsync(db, userId, entry, now) is { } refusal)
        {
            throw new MatchRefusalException(refusal);
        }

        if (!await MatchStore.TakeSeatAsync(db, seated, now))
        {
            return false;
        }

        HoldSplit split;
        try
        {
            split = await LedgerBook.HoldForMatchAsync(db, userId, seated.Id, entry, wallet);
        }
        catch (InsufficientFundsException)
        {
            throw new MatchRefusalException(MatchMessages.NotEnoughBalance);
        }

        var seat = seated.Joined - 1;
        await MatchStore.InsertPlayerAsync(db, seated.Id, userId, seat, option, split.FromBonus.Minor, split.FromOwned.Minor, now);
        if (!split.FromBonus.IsZero)
        {
            await BonusBook.RecordAsync(db, userId, -split.FromBonus, BonusTypes.MatchEntry, $"Entry to match {seated.Id}");
        }

        await MatchStore.RecordHoldAsync(db, userId, seated.Id, entry.Minor, now);
        return true;
    }

    private static async Task MoveAsync(DbSession db, long matchId, string from, string to, long now, string? gameResult = null)
    {
        // The read and this update share a transaction (and a row lock on PostgreSQL), so a miss
        // means the rules and the row disagree: refuse rather than move money on a stale view.
        if (!await MatchStore.MoveStatusAsync(db, matchId, from, to, now, gameResult))
        {
            throw new MatchRefusalException(MatchMessages.NotOpen);
        }
    }

    private static async Task<MatchRecord> LoadAsync(DbSession db, long matchId) =>
        await MatchStore.LoadAsync(db, matchId) ?? throw new MatchRefusalException(MatchMessages.NotFound);

    private static void Enforce(Decision decision)
    {
        if (decision.Kind != DecisionKind.Proceed)
        {
            throw new MatchRefusalException(decision.Message);
        }
    }

    /// <summary>Null when the action should go ahead; the earlier answer when it was already done; throws on a refusal.</summary>
    private static MatchOutcome? Repeated(Decision decision) => decision.Kind switch
    {
        DecisionKind.Proceed => null,
        DecisionKind.AlreadyDone => MatchOutcome.Success(decision.Message),
        _ => throw new MatchRefusalException(decision.Message),
    };

    private static async Task NotifyAsync(DbSession db, IEnumerable<long> userIds, string text)
    {
        foreach (var userId in userIds.Distinct())
        {
            await Notifications.NotificationBook.AddAsync(db, userId, text);
        }
    }

    /// <summary>The player's match history row with the full figures, and their one-line notice of it.</summary>
    private static async Task WriteHistoryAsync(DbSession db, long userId, long matchId, string outcome, long entry, long credited, string details, string notice, long now)
    {
        await MatchStore.InsertHistoryAsync(db, userId, matchId, outcome, entry, credited, details, now);
        await Notifications.NotificationBook.AddAsync(db, userId, notice);
    }

    private async Task<MatchOutcome> RunAsync(Func<DbSession, Task<MatchOutcome>> work, CancellationToken cancellationToken)
    {
        try
        {
            return await store.WriteAsync(work, cancellationToken);
        }
        catch (MatchRefusalException refusal)
        {
            return MatchOutcome.Refused(refusal.Message);
        }
    }

    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private static string Text(long id) => id.ToString(CultureInfo.InvariantCulture);
}
