namespace Duelora.Service.Wallet;

/// <summary>The balance answer of coinsync.php; "mmessage" is the key the client reads.</summary>
public sealed record CoinDetails(string valid, string mmessage, string ZOLCoin, string BonusCoin, string HoldCoin)
{
    public static CoinDetails Refused(string message) => new("0", message, "", "", "");
}
