/*
 * Holds one withdrawal row as text; field names must equal the JSON keys exactly, so renaming one
 * leaves it unfilled.
 */
namespace Duelora.Client.Core.Records;

/// <summary>One withdrawal.</summary>
public sealed class WithdrawList
{
    public string? date;
    public string? crypto_value;
    public string? usd_value;
    /// <summary>
    /// Still text: parse it, as Zol.TryMinor does, before any arithmetic.
    /// </summary>
    public string? zol_value;
    public string? send_address;
    public string? crypto_type;
    public string? transaction_id;
    public string? status;
    public string? account_no;
    public string? ifsc;
    public string? withdraw_type;
    public string? holder_name;

    /// <summary>The operator's reason for a rejected withdrawal; "" otherwise.</summary>
    public string? Reason;
}
