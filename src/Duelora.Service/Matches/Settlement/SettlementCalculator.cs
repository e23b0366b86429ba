namespace Duelora.Service.Matches.Settlement;

/// <summary>
/// Splits a finished match's pot. Fees come from the service's settings, never from what a
/// client sends; amounts are whole minor units, fees are rounded down and every unit that an
/// equal split cannot share goes to the house, so nothing is created or lost.
/// </summary>
public static class SettlementCalculator
{
    public static SettlementPlan Settle(IReadOnlyList<Seat> seats, long creatorId, string winningOption, FeeRates rates)
    {
        ArgumentNullException.ThrowIfNull(seats);
        ArgumentNullException.ThrowIfNull(rates);
        if (!MatchOption.IsValid(winningOption))
        {
            throw new ArgumentException($"Winning option must be \"1\" or \"2\", not \"{winningOption}\".", nameof(winningOption));
        }

        if (seats.Count == 0)
        {
            throw new ArgumentException("A match without players has nothing to settle.", nameof(seats));
        }

        if (seats.Any(s => s.FromBonus < 0 || s.FromOwned < 0 || !MatchOption.IsValid(s.Option)))
        {
            throw new ArgumentException("Every seat needs a valid option and non-negative entry parts.", nameof(seats));
        }

        rates.Validate();

        var pot = seats.Sum(s => s.Entry);
        var winners = seats.Where(s => s.Option == winningOption).Select(s => s.UserId).ToList();
        if (winners.Count == 0)
        {
            return new SettlementPlan(winningOption, true, pot, 0, 0, 0, 0, 0, [], RefundCredits(seats));
        }

        var adminFee = PercentOf(pot, rates.AdminPercent);
        var hostFee = PercentOf(pot, rates.HostPercent);
        var pool = pot - adminFee - hostFee;
        var share = pool / winners.Count;
        var remainder = pool - (share * winners.Count);

        var credits = new List<Credit>();
        if (hostFee > 0)
        {
            credits.Add(new Credit(creatorId, CreditKind.HostFee, hostFee));
        }

        if (share > 0)
        {
            credits.AddRange(winners.Select(id => new Credit(id, CreditKind.Prize, share)));
        }

        return new SettlementPlan(winningOption, false, pot, adminFee, hostFee, pool, share, remainder, winners, credits);
    }

    /// <summary>Every entry back to the balances it was paid from (a cancel, or nobody on the winning side).</summary>
    public static IReadOnlyList<Credit> RefundCredits(IEnumerable<Seat> seats)
    {
        var credits = new List<Credit>();
        foreach (var seat in seats)
        {
            if (seat.FromOwned > 0)
            {
                credits.Add(new Credit(seat.UserId, CreditKind.RefundOwned, seat.FromOwned));
            }

            if (seat.FromBonus > 0)
            {
                credits.Add(new Credit(seat.UserId, CreditKind.RefundBonus, seat.FromBonus));
            }
        }

        return credits;
    }

    private static long PercentOf(long amount, decimal percent) => (long)decimal.Floor(amount * percent / 100m);
}
