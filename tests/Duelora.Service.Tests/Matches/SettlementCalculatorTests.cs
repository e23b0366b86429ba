/*
 * Checks how a match's pot is divided by SettlementCalculator, with no store or service involved.
 * The tests build seats, call Settle with a creator, a winning option and fee rates, then inspect
 * the returned plan. When somebody holds the winning option, fees come off first and the rest is
 * shared. When nobody does, each entry goes back. Both outcomes end in AssertConserved, which
 * requires credits and house total to add up to the pot.
 */
using Duelora.Service.Matches.Settlement;

namespace Duelora.Service.Tests.Matches;

public class SettlementCalculatorTests
{
    /// <summary>
    /// Matches the id Seats gives to the first character, so that seat is the one owed the host
    /// fee.
    /// </summary>
    private const long Creator = 1;

    // Options are given one character per seat, creator first; amounts in minor units.
    [Theory]
    [InlineData(5000, "12", "1", 10, 5, 1000, 500, 8500, 0)]             // duel: winner takes pot less fees
    [InlineData(5000, "1122", "1", 10, 5, 2000, 1000, 8500, 0)]          // 200 ZOL pot, two winners
    [InlineData(5000, "1112", "1", 10, 5, 2000, 1000, 5666, 2)]          // 17000 over three: 2 units to the house
    [InlineData(333, "121", "2", 7.5, 2.5, 74, 24, 901, 0)]              // fractional fees round down
    [InlineData(1, "12", "2", 10, 5, 0, 0, 2, 0)]                        // fees below one unit are nothing
    [InlineData(100, "111", "1", 0, 0, 0, 0, 100, 0)]                    // no fees, everybody won
    [InlineData(10000, "12", "2", 100, 0, 20000, 0, 0, 0)]               // all to the house
    [InlineData(7, "1112222", "2", 0, 0, 0, 0, 12, 1)]                   // 49 over four
    public void Splits_the_pot_by_the_settings(
        long entry, string options, string winning, double admin, double host,
        long adminFee, long hostFee, long share, long remainder)
    {
        var seats = Seats(entry, options);
        // Attribute arguments cannot be decimal, so the rates arrive as double and are cast here.
        var plan = SettlementCalculator.Settle(seats, Creator, winning, new FeeRates((decimal)admin, (decimal)host));

        Assert.False(plan.Refunded);
        Assert.Equal(entry * options.Length, plan.Pot);
        // For "1112" at 5000 the pot is 20000; fees of 2000 and 1000 leave 17000, which is 5666
        // for each of three winners and 2 left over.
        Assert.Equal((adminFee, hostFee, share, remainder), (plan.AdminFee, plan.HostFee, plan.SharePerWinner, plan.Remainder));
        var winners = seats.Where(s => s.Option == winning).Select(s => s.UserId).ToList();
        Assert.Equal(winners, plan.WinnerIds);
        foreach (var seat in seats)
        {
            // The host fee is due to the creator even on the losing side: in the "121" row won by
            // "2", seat 1 still gets 24.
            var expected = (winners.Contains(seat.UserId) ? share : 0) + (seat.UserId == Creator ? hostFee : 0);
            Assert.Equal(expected, plan.CreditedTo(seat.UserId));
        }

        AssertConserved(plan);
    }

    [Fact]
    public void Nobody_on_the_winning_side_refunds_every_entry_where_it_came_from()
    {
        Seat[] seats = [new(1, "1", 3000, 2000), new(2, "1", 0, 5000), new(3, "1", 5000, 0)];

        var plan = SettlementCalculator.Settle(seats, Creator, "2", new FeeRates(10, 5));

        Assert.True(plan.Refunded);
        Assert.Equal(0, plan.HouseTotal);
        Assert.Empty(plan.WinnerIds);
        // The order counts here: seat by seat, owned before bonus, with no credit for a part that
        // was zero.
        Assert.Equal(
            [new(1, CreditKind.RefundOwned, 2000), new(1, CreditKind.RefundBonus, 3000),
             new(2, CreditKind.RefundOwned, 5000), new(3, CreditKind.RefundBonus, 5000)],
            plan.Credits);
        AssertConserved(plan);
    }

    [Fact]
    public void Winnings_are_owned_even_when_the_entry_was_bonus()
    {
        Seat[] seats = [new(1, "1", 5000, 0), new(2, "2", 5000, 0)];

        var plan = SettlementCalculator.Settle(seats, Creator, "1", new FeeRates(0, 0));

        // Comparing the whole list also proves that the loser and the zero fees produce no
        // credits.
        Assert.Equal([new Credit(1, CreditKind.Prize, 10000)], plan.Credits);
    }

    [Theory]
    [InlineData(-1, 5)]
    [InlineData(5, -1)]
    [InlineData(60, 41)]
    public void Refuses_fee_settings_that_would_take_more_than_the_pot(double admin, double host)
    {
        var ex = Assert.Throws<InvalidOperationException>(() =>
            SettlementCalculator.Settle(Seats(100, "12"), Creator, "1", new FeeRates((decimal)admin, (decimal)host)));
        Assert.Contains("Fee settings", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Option "3" is refused, whereas "2" with no takers is a refund.
    /// </summary>
    [Theory]
    [InlineData("12", "3")]
    [InlineData("12", "")]
    [InlineData("", "1")]
    [InlineData("1x", "1")]
    public void Refuses_malformed_input(string options, string winning) =>
        Assert.Throws<ArgumentException>(() =>
            SettlementCalculator.Settle(Seats(100, options), Creator, winning, new FeeRates(10, 5)));

    /// <summary>
    /// Ids run from 1 in string order, and the whole entry is paid from the owned balance.
    /// </summary>
    private static List<Seat> Seats(long entry, string options) =>
        options.Select((o, i) => new Seat(i + 1, o.ToString(), 0, entry)).ToList();

    private static void AssertConserved(SettlementPlan plan) =>
        Assert.Equal(plan.Pot, plan.Credits.Sum(c => c.Amount) + plan.HouseTotal);
}
