namespace Duelora.Client.Core.Records;

/// <summary>The answer of kyc_chk.php: besides valid and message, where the verification stands (none, pending, verified, rejected).</summary>
public sealed class KycCheck
{
    public string? valid;
    public string? message;
    public string? Status;
}
