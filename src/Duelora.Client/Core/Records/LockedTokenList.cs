namespace Duelora.Client.Core.Records;

/// <summary>One holding of tokens for a match.</summary>
public sealed class LockedTokenList
{
    public string? date;
    public string? match_id;
    public string? hold_coin;
    public string? details;

    /// <summary>"held", "won", "lost" or "refunded": the stake's fate for its owner.</summary>
    public string? state;
}
