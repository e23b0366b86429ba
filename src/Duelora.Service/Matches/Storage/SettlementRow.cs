namespace Duelora.Service.Matches.Storage;

/// <summary>A row of match_settlements: what a settlement decided, in minor units.</summary>
public sealed class SettlementRow
{
    /// <summary>1 when nobody picked the winning option and every entry went back.</summary>
    public long Refunded { get; init; }
    public bool IsRefund => Refunded == 1;
    public long Pot { get; init; }
    public long AdminFee { get; init; }
    public long HostFee { get; init; }
    public long Share { get; init; }
    public long Remainder { get; init; }
    public long SettledAt { get; init; }
}
