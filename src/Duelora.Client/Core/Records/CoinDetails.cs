namespace Duelora.Client.Core.Records;

/// <summary>The balances answer (mmessage is the server's text as the service spells the key).</summary>
public sealed class CoinDetails
{
    public string? valid;
    public string? mmessage;

    /// <summary>The service's reason when it refuses the balances (a blocked account, a session that ended).</summary>
    public string? message;
    public string? ZOLCoin;
    public string? BonusCoin;
    public string? HoldCoin;
}
