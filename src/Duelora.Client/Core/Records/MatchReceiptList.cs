namespace Duelora.Client.Core.Records;

/// <summary>One player's line of a receipt: the entry, where it came from, and what came back (prize, host fee, refund).</summary>
public sealed class MatchReceiptList
{
    public string? UserID;
    public string? UserName;
    public string? Option;
    public string? Entry;
    public string? FromBonus;
    public string? FromBalance;
    public string? Payout;
    public string? HostFee;
    public string? Refund;
}
