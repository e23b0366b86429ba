namespace Duelora.Service.Limits;

/// <summary>The answer of limits.php: caps in whole ZOL ("0" none), times in ISO 8601 UTC ("" none).</summary>
public sealed record LimitsAnswer(
    string valid,
    string message,
    string DailyEntryCap,
    string UsedToday,
    string PendingCap,
    string PendingFrom,
    string ExcludedUntil)
{
    public static LimitsAnswer Refused(string message) => new("0", message, "", "", "", "", "");
}
