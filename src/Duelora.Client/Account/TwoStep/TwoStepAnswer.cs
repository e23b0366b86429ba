namespace Duelora.Client.Account.TwoStep;

/// <summary>The answers of totp_setup.php, totp_confirm.php and totp_disable.php, field by field as the service names them.</summary>
public sealed class TwoStepAnswer
{
    public string? valid;
    public string? message;
    public string? Secret;
    public string? Uri;
    public string? RecoveryCodes;
}
