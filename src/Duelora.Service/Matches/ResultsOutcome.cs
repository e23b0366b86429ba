namespace Duelora.Service.Matches;

public enum ResultsState
{
    /// <summary>Some players have not submitted yet.</summary>
    Waiting,

    /// <summary>Every player submitted the same option: settle with it.</summary>
    Agreed,

    /// <summary>Every player submitted, not all the same: an operator decides.</summary>
    Disputed,
}

public sealed record ResultsOutcome(ResultsState State, string Result);
