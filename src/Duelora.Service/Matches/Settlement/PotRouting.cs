namespace Duelora.Service.Matches.Settlement;

/// <summary>
/// Turns a settlement plan into movements out of the players' held balances. The pot has no
/// account of its own: each payee is paid from the held entries in seat order, so every held
/// entry is emptied exactly and each movement can be a plain two-sided ledger transfer.
/// A refund always comes back out of the refunded player's own entry.
/// </summary>
public static class PotRouting
{
    public const long HouseUserId = 0;

    public static IReadOnlyList<PotTransfer> Route(IReadOnlyList<Seat> seats, SettlementPlan plan)
    {
        ArgumentNullException.ThrowIfNull(seats);
        ArgumentNullException.ThrowIfNull(plan);
        if (plan.Refunded)
        {
            return plan.Credits.Select(c => new PotTransfer(c.UserId, c)).ToList();
        }

        var payees = plan.Credits.ToList();
        if (plan.HouseTotal > 0)
        {
            payees.Add(new Credit(HouseUserId, CreditKind.House, plan.HouseTotal));
        }

        if (payees.Sum(p => p.Amount) != seats.Sum(s => s.Entry))
        {
            throw new InvalidOperationException("The plan does not pay out exactly the pot.");
        }

        var transfers = new List<PotTransfer>();
        var source = 0;
        var left = seats.Count > 0 ? seats[0].Entry : 0;
        foreach (var payee in payees)
        {
            var owed = payee.Amount;
            while (owed > 0)
            {
                while (left == 0)
                {
                    source++;
                    left = seats[source].Entry;
                }

                var amount = Math.Min(left, owed);
                transfers.Add(new PotTransfer(seats[source].UserId, payee with { Amount = amount }));
                left -= amount;
                owed -= amount;
            }
        }

        return transfers;
    }
}
