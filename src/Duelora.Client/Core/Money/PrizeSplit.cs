namespace Duelora.Client.Core.Money;

/// <summary>
/// How a pot is shared, as the service settles it: the pot is the entries together, the admin and
/// the host fee are their percentages of it rounded down to the hundredth, the rest (the prize
/// pool) is shared equally by the winners in whole hundredths, and what an equal share leaves
/// over (the remainder) goes to the house. With no winner every entry is refunded. All in hundredths.
/// </summary>
public readonly record struct PrizeSplit(long Pot, long AdminFee, long HostFee, long Pool, int Winners, long Share, long Remainder)
{
    /// <summary>Nobody picked the winning option: every entry goes back and no fee is taken.</summary>
    public bool Refunded => Winners == 0;

    /// <summary>What the winners receive together: the pool less the remainder.</summary>
    public long WinnersTotal => Share * Winners;

    public static PrizeSplit Of(long entry, int players, int winners, decimal adminPercent, decimal hostPercent)
    {
        var pot = entry * Math.Max(0, players);
        if (winners <= 0)
        {
            return new PrizeSplit(pot, 0, 0, 0, 0, 0, 0);
        }

        var admin = Zol.PercentOf(pot, adminPercent);
        var host = Zol.PercentOf(pot, hostPercent);
        var pool = Math.Max(0, pot - admin - host);
        var share = pool / winners;
        return new PrizeSplit(pot, admin, host, pool, winners, share, pool - (share * winners));
    }

    /// <summary>
    /// The split from the texts the screens hold (entry, player count, fee settings); null while
    /// any of them is missing or not a number, so nothing is shown rather than a wrong figure.
    /// </summary>
    public static PrizeSplit? From(string? entry, string? players, int winners, string? adminPercent, string? hostPercent) =>
        Numbers.TryInt(players, out var n) ? From(entry, n, winners, adminPercent, hostPercent) : null;

    /// <summary>As the other <c>From</c>, with the players counted.</summary>
    public static PrizeSplit? From(string? entry, int players, int winners, string? adminPercent, string? hostPercent) =>
        Zol.TryMinor(entry, out var e) && e >= 0 && players >= 0
        && Zol.TryNumber(adminPercent, out var a) && Zol.TryNumber(hostPercent, out var h)
            ? Of(e, players, winners, a, h)
            : null;
}
