/*
 * Checks that PotRouting turns a settlement plan into transfers that use up each held entry and
 * deliver each credit. The plan comes from the real SettlementCalculator, so routing is tested
 * against the same rounding, fees and refunds that settlement yields. Totals are compared from
 * both ends, by payer and by payee.
 */
using Duelora.Service.Matches.Settlement;

namespace Duelora.Service.Tests.Matches;

public class SettlementRoutingTests
{
    public static TheoryData<string, long, string, double, double> Cases => new()
    {
        { "1122", 5000, "1", 10, 5 },
        { "1112", 5000, "1", 10, 5 },
        { "12", 1, "2", 10, 5 },
        { "1111222", 333, "2", 7.5, 2.5 },
        { "111", 700, "2", 10, 5 },     // nobody won: refunds
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Empties_every_held_entry_and_pays_every_payee_exactly(string options, long entry, string winning, double admin, double host)
    {
        // Mixed sources, so a refund that came back from the wrong balance would show.
        var seats = options.Select((o, i) => new Seat(i + 1, o.ToString(), i % 2 == 0 ? entry : 0, i % 2 == 0 ? 0 : entry)).ToList();
        var plan = SettlementCalculator.Settle(seats, 1, winning, new FeeRates((decimal)admin, (decimal)host));

        var transfers = PotRouting.Route(seats, plan);

        Assert.All(transfers, t => Assert.True(t.To.Amount > 0));
        foreach (var seat in seats)
        {
            // Whatever the outcome, the transfers leaving a seat add up to its full entry.
            Assert.Equal(seat.Entry, transfers.Where(t => t.FromUserId == seat.UserId).Sum(t => t.To.Amount));
        }

        foreach (var credit in plan.Credits)
        {
            // Compared as sums because one credit may need several transfers: in "1122" at 5000 a
            // share of 8500 exceeds any single entry.
            Assert.Equal(
                plan.Credits.Where(c => c.UserId == credit.UserId && c.Kind == credit.Kind).Sum(c => c.Amount),
                transfers.Where(t => t.To.UserId == credit.UserId && t.To.Kind == credit.Kind).Sum(t => t.To.Amount));
        }

        Assert.Equal(plan.HouseTotal, transfers.Where(t => t.To.Kind == CreditKind.House).Sum(t => t.To.Amount));
        if (plan.Refunded)
        {
            Assert.All(transfers, t => Assert.Equal(t.FromUserId, t.To.UserId));
            // Each seat paid from one balance alone, so a refund has just one correct kind.
            Assert.All(transfers, t => Assert.Equal(seats.Single(s => s.UserId == t.FromUserId).FromBonus > 0 ? CreditKind.RefundBonus : CreditKind.RefundOwned, t.To.Kind));
        }
    }
}
