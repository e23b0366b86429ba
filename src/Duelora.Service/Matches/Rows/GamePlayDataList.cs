namespace Duelora.Service.Matches.Rows;

/// <summary>One match as the lists, the lookup by id and the room read it; every value is text.</summary>
public sealed class GamePlayDataList
{
    public string valid { get; init; } = "1";
    public string message { get; init; } = "";
    public string GameType { get; init; } = "";
    public string Category { get; init; } = "";
    public string MatchName { get; init; } = "";
    public string NoOfParticipant { get; init; } = "";
    public string BetValue { get; init; } = "";
    public string TotalPrize { get; init; } = "";
    public string BetCondition { get; init; } = "";
    public string Option1 { get; init; } = "";
    public string Option2 { get; init; } = "";
    public string MatchID { get; init; } = "";
    public string CreatedBy { get; init; } = "";
    public string Status { get; init; } = "";
    public string GameResult { get; init; } = "";
    public string NoOfJoinedPlayer { get; init; } = "";
    public string StartDate { get; init; } = "";

    /// <summary>The start as the service read <see cref="StartDate"/> in its creator's zone (ISO 8601 UTC), so every reader sees it in their own; "" when unknown.</summary>
    public string StartsAt { get; init; } = "";

    /// <summary>When a held match is refunded unless an operator decides first (ISO 8601 UTC); "" unless held.</summary>
    public string HoldUntil { get; init; } = "";

    /// <summary>When the match's current state runs out and the service acts (ISO 8601 UTC); "" once it is over.</summary>
    public string DeadlineAt { get; init; } = "";

    /// <summary>"1" when a cancelled match was refunded after it had ended (an operator, or the hold running out), not cancelled while open; else "".</summary>
    public string Refunded { get; init; } = "";
}
