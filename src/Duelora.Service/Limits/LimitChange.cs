using Duelora.Service.Money;

namespace Duelora.Service.Limits;

/// <summary>
/// How a requested change applies: a lower cap (or a first one) holds at once and drops any pending
/// raise; a higher cap or its removal waits 24 hours, so a decision taken in the heat of play can be
/// slept on; asking again for the same pending cap keeps its time. An exclusion only ever lengthens.
/// </summary>
public static class LimitChange
{
    public static readonly TimeSpan RaiseDelay = TimeSpan.FromHours(24);

    public static LimitState WithCap(LimitState current, Zol requested, long now)
    {
        if (requested == current.DailyCap)
        {
            return current with { PendingCap = Zol.Zero, PendingFrom = null };
        }

        var lowers = !requested.IsZero && (!current.HasCap || requested < current.DailyCap);
        if (lowers)
        {
            return current with { DailyCap = requested, PendingCap = Zol.Zero, PendingFrom = null };
        }

        if (current.PendingFrom is not null && current.PendingCap == requested)
        {
            return current;
        }

        return current with { PendingCap = requested, PendingFrom = now + (long)RaiseDelay.TotalMilliseconds };
    }

    /// <summary>Null when the exclusion would end sooner than the one in force.</summary>
    public static LimitState? WithExclusion(LimitState current, int days, long now)
    {
        var until = now + (long)TimeSpan.FromDays(days).TotalMilliseconds;
        return current.ExcludedUntil > until ? null : current with { ExcludedUntil = until };
    }
}
