namespace Duelora.Client.Core.Records;

/// <summary>The list envelope of a match's players; JoinStatus is "1" once the logged-in user has joined.</summary>
public sealed class MatchPlayerData
{
    public string? valid;
    public string? total;
    public string? message;
    public string? AllData;
    public string? JoinStatus;
}
