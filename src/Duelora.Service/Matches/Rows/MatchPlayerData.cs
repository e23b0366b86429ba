namespace Duelora.Service.Matches.Rows;

/// <summary>The players answer: a list envelope plus whether the caller has joined.</summary>
public sealed class MatchPlayerData
{
    public string valid { get; init; } = "1";
    public string total { get; init; } = "0";
    public string message { get; init; } = "";
    public string AllData { get; init; } = "[]";
    public string JoinStatus { get; init; } = "0";
}
