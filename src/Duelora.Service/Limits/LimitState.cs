using Duelora.Service.Money;

namespace Duelora.Service.Limits;

/// <summary>
/// A player's limits as they stand at one moment: a due pending change has already taken over.
/// <see cref="Zol.Zero"/> as a cap means none; <see cref="PendingFrom"/> null means nothing pending.
/// </summary>
public sealed record LimitState(Zol DailyCap, Zol PendingCap, long? PendingFrom, long? ExcludedUntil)
{
    public static readonly LimitState None = new(Zol.Zero, Zol.Zero, null, null);

    public bool HasCap => !DailyCap.IsZero;

    public bool IsExcluded(long now) => ExcludedUntil > now;

    /// <summary>The row as stored, read at <paramref name="now"/>: a pending change that is due is the cap.</summary>
    public static LimitState At(long dailyCap, long pendingCap, long? pendingFrom, long? excludedUntil, long now) =>
        pendingFrom <= now
            ? new LimitState(new Zol(pendingCap), Zol.Zero, null, excludedUntil > now ? excludedUntil : null)
            : new LimitState(new Zol(dailyCap), new Zol(pendingCap), pendingFrom, excludedUntil > now ? excludedUntil : null);
}
