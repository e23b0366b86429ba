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
