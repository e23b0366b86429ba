/*
 * Applies a requested cap and exclusion to one player's limits inside a single store write. The
 * wallet is locked, the stored state read, each change folded into a new state, and the result
 * saved once. The answer is built in that same write, so it shows what was just saved or, on a
 * refusal, what was there before. A form that asks for nothing saves nothing.
 */
using System.Globalization;
using Duelora.Service.Ledger;
using Duelora.Service.Money;
using Duelora.Service.Storage;

namespace Duelora.Service.Limits;

/// <summary>limits.php: reads a player's limits and applies what the form asks, in one write.</summary>
public sealed class LimitsService(IStore store, TimeProvider clock)
{
    public async Task<LimitsAnswer> ApplyAsync(long userId, LimitsForm form, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(form);
        var (requestedCap, days) = (form.DailyEntryCap, form.ExcludeDays);
        return await store.WriteAsync(async db =>
        {
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            // Comes before the read: entry checks expect the same lock, so a change of limits and
            // a stake by one player are decided in turn.
            await LedgerBook.LockWalletAsync(db, userId);
            var before = await PlayLimits.ReadAsync(db, userId, now);
            var after = before;
            var said = new List<string>();
            if (requestedCap is { } requested)
            {
                after = LimitChange.WithCap(after, requested, now);
                said.Add(after.PendingFrom is { } from ? LimitMessages.Pending(after.PendingCap, from) : LimitMessages.Lowered(after.DailyCap));
            }

            if (days is { } d)
            {
                // Null refuses the whole form: nothing is saved yet, so a cap change worked out
                // above is dropped too and the answer shows the state before it.
                var excluded = LimitChange.WithExclusion(after, d, now);
                if (excluded is null)
                {
                    return await AnswerAsync(db, userId, before, now, "0", LimitMessages.CannotShorten(before.ExcludedUntil!.Value));
                }

                after = excluded;
                said.Add(LimitMessages.ExcludedNow(after.ExcludedUntil!.Value));
            }

            if (requestedCap is not null || days is not null)
            {
                await PlayLimits.SaveAsync(db, userId, after, now);
            }

            return await AnswerAsync(db, userId, after, now, "1", said.Count == 0 ? LimitMessages.Unchanged : string.Join(" ", said));
        }, cancellationToken);
    }

    private static async Task<LimitsAnswer> AnswerAsync(DbSession db, long userId, LimitState limits, long now, string valid, string message) =>
        new(
            valid,
            message,
            Whole(limits.DailyCap),
            (await PlayLimits.UsedTodayAsync(db, userId, now)).ToString(),
            limits.PendingFrom is null ? "" : Whole(limits.PendingCap),
            LimitMessages.Iso(limits.PendingFrom),
            LimitMessages.Iso(limits.ExcludedUntil));

    /// <summary>
    /// Integer division drops any fraction of a ZOL.
    /// </summary>
    private static string Whole(Zol amount) => (amount.Minor / Zol.MinorPerZol).ToString(CultureInfo.InvariantCulture);
}
