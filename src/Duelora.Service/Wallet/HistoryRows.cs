namespace Duelora.Service.Wallet;

// Rows of the five histories, keys as the client reads them.

public sealed record PurchaseList(string date, string crypto_value, string usd_value, string zol_value, string send_address, string cryptocurrency, string transaction_id, string status);

public sealed record WithdrawList(
    string date, string crypto_value, string usd_value, string zol_value, string send_address, string crypto_type,
    string transaction_id, string status, string account_no, string ifsc, string withdraw_type, string holder_name, string Reason);

public sealed record ReferHisList(string amount, string date, string status);

public sealed record LockedTokenList(string date, string match_id, string hold_coin, string details, string state);

/// <summary>The <c>state</c> of a locked-token row: what became of the stake for its owner.</summary>
public static class HoldStates
{
    public const string Held = "held";
    public const string Won = "won";
    public const string Lost = "lost";
    public const string Refunded = "refunded";

    /// <summary>Held while any of it is; then the owner's outcome of the match, a release standing for a refund.</summary>
    public static string Of(long heldLeft, long releases, string outcome) =>
        heldLeft > 0 ? Held
        : outcome == "won" ? Won
        : outcome == "lost" ? Lost
        : outcome is "refunded" or "cancelled" || releases > 0 ? Refunded
        : Lost;
}

public sealed record BonusTokenList(string date, string bonus_type, string bonus_coin, string details);
