namespace Duelora.Service.Matches;

/// <summary>What a match action answers: valid "1" or "0" and the message the room shows.</summary>
public sealed record MatchOutcome(bool Ok, string Message)
{
    public static MatchOutcome Success(string message) => new(true, message);

    public static MatchOutcome Refused(string message) => new(false, message);
}
