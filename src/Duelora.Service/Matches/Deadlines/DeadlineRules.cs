using Duelora.Service.Matches.Storage;

namespace Duelora.Service.Matches.Deadlines;

/// <summary>What the service does once a match's deadline has passed.</summary>
public enum DeadlineAction
{
    None,

    /// <summary>Open and not full when its start (plus the join deadline) passed: cancelled, entries back.</summary>
    CancelUnfilled,

    /// <summary>Full, and its creator never ended it: ended by the service, results are due.</summary>
    EndForCreator,

    /// <summary>Ended and results still missing: settled on the results when they agree, else held.</summary>
    DecideOnResults,

    /// <summary>Held and no operator decided: every entry refunded in full.</summary>
    RefundHold,
}

/// <summary>
/// The four deadlines in force (game settings <c>JoinDeadlineMinutes</c>, <c>EndDeadlineHours</c>,
/// <c>ResultDeadlineHours</c>, <c>HoldDeadlineHours</c>) and when each live state of a match runs out.
/// Times are Unix milliseconds; a deadline is reached at its exact millisecond.
/// </summary>
public sealed record DeadlineRules(TimeSpan Join, TimeSpan End, TimeSpan Result, TimeSpan Hold)
{
    /// <summary>When the match's current state runs out; null for a final state.</summary>
    public long? DeadlineOf(MatchRow match)
    {
        ArgumentNullException.ThrowIfNull(match);
        return match.Status switch
        {
            MatchStatus.Open => After(match.StartsAt, Join),
            MatchStatus.Closed => After(match.StartsAt, End),
            MatchStatus.Ended => After(match.EndedAt, Result),
            MatchStatus.OnHold => After(match.HeldAt, Hold),
            _ => null,
        };
    }

    /// <summary>When an unanswered hold is refunded; null unless the match is on hold.</summary>
    public long? HoldUntil(MatchRow match) => match?.Status == MatchStatus.OnHold ? DeadlineOf(match) : null;

    public DeadlineAction Due(MatchRow match, long now)
    {
        if (DeadlineOf(match) is not { } deadline || now < deadline)
        {
            return DeadlineAction.None;
        }

        return match.Status switch
        {
            MatchStatus.Open => DeadlineAction.CancelUnfilled,
            MatchStatus.Closed => DeadlineAction.EndForCreator,
            MatchStatus.Ended => DeadlineAction.DecideOnResults,
            _ => DeadlineAction.RefundHold,
        };
    }

    /// <summary>The cut-off for a state's clock: a match whose clock started at or before it is due.</summary>
    public long CutOff(string status, long now) => now - (long)(status switch
    {
        MatchStatus.Open => Join,
        MatchStatus.Closed => End,
        MatchStatus.Ended => Result,
        _ => Hold,
    }).TotalMilliseconds;

    private static long? After(long? start, TimeSpan span) => start is { } at ? at + (long)span.TotalMilliseconds : null;
}
