namespace Duelora.Service.Matches;

/// <summary>The digit codes a match's <c>Status</c> carries on the wire.</summary>
public static class MatchStatus
{
    public const string Open = "0";
    public const string Closed = "1";
    public const string OnHold = "2";
    public const string Complete = "3";
    public const string Cancelled = "4";
    public const string Ended = "5";
}
