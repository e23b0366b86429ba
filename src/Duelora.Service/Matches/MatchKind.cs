namespace Duelora.Service.Matches;

/// <summary>The <c>GameType</c> texts of a match.</summary>
public static class MatchKind
{
    public const string Public = "Public";
    public const string Private = "Private";

    /// <summary>A public match is always a duel.</summary>
    public const int PublicSeats = 2;

    public const int MinPrivateSeats = 2;
    public const int MaxPrivateSeats = 100;

    public static bool IsKnown(string kind) => kind is Public or Private;
}
