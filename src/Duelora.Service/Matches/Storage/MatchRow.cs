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

    /// <summary>The parsed start date, Unix milliseconds.</summary>
    public long? StartsAt { get; init; }

    /// <summary>When it moved to ended ("5"); the result deadline counts from here.</summary>
    public long? EndedAt { get; init; }

    /// <summary>When it went on hold ("2"); the hold deadline counts from here.</summary>
    public long? HeldAt { get; init; }

    /// <summary>Why an operator or the service decided it the way it did ("" until then).</summary>
    public string DecisionReason { get; init; } = "";
}
