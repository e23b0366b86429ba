namespace Duelora.Client.Core.Records;

/// <summary>A plain status answer; for a match creation or a join, message carries the match's id.</summary>
public sealed class ServerResponse
{
    public string? valid;
    public string? message;
}
