namespace Duelora.Client.Account.Limits;

/// <summary>The answer of limits.php, field by field as the service names them.</summary>
public sealed class LimitsAnswer
{
    public string? valid;
    public string? message;
    public string? DailyEntryCap;
    public string? UsedToday;
    public string? PendingCap;
    public string? PendingFrom;
    public string? ExcludedUntil;
}
