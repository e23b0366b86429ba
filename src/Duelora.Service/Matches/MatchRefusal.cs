namespace Duelora.Service.Matches;

/// <summary>Thrown inside a write to roll back whatever it did and answer valid "0" with the message.</summary>
public sealed class MatchRefusal(string message) : Exception(message);

/// <summary>What a match action answers: valid "1" or "0" and the message the room shows.</summary>
public sealed record MatchOutcome(bool Ok, string Message)
{
    public static MatchOutcome Success(string message) => new(true, message);

    public static MatchOutcome Refused(string message) => new(false, message);
}
