namespace Duelora.Service.Matches;

/// <summary>Thrown inside a write to roll back whatever it did and answer valid "0" with the message.</summary>
public sealed class MatchRefusalException(string message) : Exception(message);
