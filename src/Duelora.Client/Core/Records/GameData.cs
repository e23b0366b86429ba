namespace Duelora.Client.Core.Records;

/// <summary>The game settings answer.</summary>
public sealed class GameData
{
    public string? valid;
    public string? message;
    public string? CryptoLimit;
    public string? BankLimit;
    public string? BuyLimit;
    public string? DashBonus;
    public string? OtherBonus;
    public string? ZOLtoUSD;
    public string? Dash;
    public string? BTC;
    public string? ZOL;
    public string? ETH;
    public string? LTC;
    public string? AdminFee;
    public string? HostFee;

    /// <summary>The service's public web root for links shared with other people; "" when it has none.</summary>
    public string? PublicUrl;
}
