/*
 * Holds one reward row as text; amount needs parsing before arithmetic.
 */
namespace Duelora.Client.Core.Records;

/// <summary>One referral reward.</summary>
public sealed class ReferHisList
{
    public string? amount;
    public string? date;
    public string? status;
}
