namespace Duelora.Service.Matches;

/// <summary>A player of a match; <see cref="Result"/> is "" until the player submits one.</summary>
public sealed record PlayerSnapshot(long UserId, string Option, string Result);

/// <summary>The state of a match as the lifecycle rules see it; players in joining order, the creator first.</summary>
public sealed record MatchSnapshot(
    long Id,
    string Kind,
    int Seats,
    string Status,
    long CreatorId,
    long Entry,
    IReadOnlyList<PlayerSnapshot> Players)
{
    public bool HasPlayer(long userId) => Players.Any(p => p.UserId == userId);

    public PlayerSnapshot? Player(long userId) => Players.FirstOrDefault(p => p.UserId == userId);
}
