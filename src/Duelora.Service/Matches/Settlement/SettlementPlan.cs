namespace Duelora.Service.Matches.Settlement;

/// <summary>
/// What settling a match moves, all in minor units. Every seat's entry leaves its held
/// balance; the pot then goes out as <see cref="Credits"/> to players and
/// <see cref="HouseTotal"/> to the house, and the two always add up to <see cref="Pot"/>.
/// </summary>
public sealed record SettlementPlan(
    string WinningOption,
    bool Refunded,
    long Pot,
    long AdminFee,
    long HostFee,
    long PrizePool,
    long SharePerWinner,
    long Remainder,
    IReadOnlyList<long> WinnerIds,
    IReadOnlyList<Credit> Credits)
{
    public long HouseTotal => AdminFee + Remainder;

    public long CreditedTo(long userId) => Credits.Where(c => c.UserId == userId).Sum(c => c.Amount);
}
