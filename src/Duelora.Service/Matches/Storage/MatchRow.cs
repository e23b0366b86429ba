namespace Duelora.Service.Matches.Storage;

/// <summary>A row of the matches table, as the queries alias its columns.</summary>
public sealed class MatchRow
{
    public long Id { get; init; }
    public string GameType { get; init; } = "";
    public string Category { get; init; } = "";
    public string MatchName { get; init; } = "";
    public string Option1 { get; init; } = "";
    public string Option2 { get; init; } = "";
    public string BetCondition { get; init; } = "";
    public string StartDate { get; init; } = "";
    public long CreatorId { get; init; }
    public long Seats { get; init; }
    public long Joined { get; init; }
    public long Entry { get; init; }
    public string Status { get; init; } = "";
    public string GameResult { get; init; } = "";
}

/// <summary>A row of match_players joined with the player's name.</summary>
public sealed class PlayerRow
{
    public long UserId { get; init; }
    public string UserName { get; init; } = "";
    public long Seat { get; init; }
    public string SelectedOption { get; init; } = "";
    public string SelectedResult { get; init; } = "";
    public long FromBonus { get; init; }
    public long FromOwned { get; init; }
}
