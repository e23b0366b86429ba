namespace Duelora.Service.Matches.Settlement;

/// <summary>
/// One player's stake in a match: the option taken and how the entry was paid, in minor
/// units, so a refund can put each part back where it came from.
/// </summary>
public sealed record Seat(long UserId, string Option, long FromBonus, long FromOwned)
{
    public long Entry => FromBonus + FromOwned;
}
