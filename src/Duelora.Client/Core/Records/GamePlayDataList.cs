namespace Duelora.Client.Core.Records;

/// <summary>One match of a match list.</summary>
public sealed class GamePlayDataList
{
    public string? valid;
    public string? message;
    public string? GameType;
    public string? Category;
    public string? MatchName;
    public string? NoOfParticipant;
    public string? BetValue;
    public string? TotalPrize;
    public string? BetCondition;
    public string? Option1;
    public string? Option2;
    public string? MatchID;
    public string? CreatedBy;
    public string? Status;
    public string? GameResult;
    public string? NoOfJoinedPlayer;
    public string? StartDate;
}
