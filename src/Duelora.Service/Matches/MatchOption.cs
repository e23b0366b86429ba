namespace Duelora.Service.Matches;

/// <summary>A match's two options travel as the texts "1" and "2".</summary>
public static class MatchOption
{
    public const string First = "1";
    public const string Second = "2";

    public static bool IsValid(string? option) => option is First or Second;
}
