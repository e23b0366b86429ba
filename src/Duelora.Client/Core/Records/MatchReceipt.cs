namespace Duelora.Client.Core.Records;

/// <summary>The itemised receipt of one match; its players' lines travel as JSON text in AllData.</summary>
public sealed class MatchReceipt
{
    public string? valid;
    public string? message;
    public string? MatchID;
    public string? MatchName;
    public string? Status;
    public string? WinningOption;
    public string? Pot;
    public string? AdminFee;
    public string? HostFee;
    public string? WinnersShare;
    public string? Remainder;
    public string? Refunds;
    public string? RemainderTo;
    public string? SettledAt;
    public string? AllData;
}
