namespace Duelora.Service.Matches.Storage;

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
