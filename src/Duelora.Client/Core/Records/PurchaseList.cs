/*
 * Keeps one purchase row as text, amounts included, so arithmetic on them has to parse first
 * through Numbers.
 */
namespace Duelora.Client.Core.Records;

/// <summary>One token purchase.</summary>
public sealed class PurchaseList
{
    public string? date;
    public string? crypto_value;
    public string? usd_value;
    public string? zol_value;
    public string? send_address;
    public string? cryptocurrency;
    public string? transaction_id;
    public string? status;
}
