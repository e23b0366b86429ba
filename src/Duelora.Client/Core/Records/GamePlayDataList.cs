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

    /// <summary>The start as the service read it (ISO 8601 UTC), for showing in the user's zone; empty when unknown.</summary>
    public string? StartsAt;

    /// <summary>When a held match is refunded unless an operator decides first (ISO 8601 UTC); empty unless held.</summary>
    public string? HoldUntil;

    /// <summary>When the match's current state runs out and the service acts (ISO 8601 UTC); empty once over.</summary>
    public string? DeadlineAt;

    /// <summary>"1" when a cancelled match was refunded after it had ended (an operator's decision, a hold run out), not cancelled while open.</summary>
    public string? Refunded;
}
