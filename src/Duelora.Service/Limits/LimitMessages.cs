using System.Globalization;
using Duelora.Service.Money;

namespace Duelora.Service.Limits;

/// <summary>The texts of the limits and of the refusals they cause; times are UTC, as the day of the cap is.</summary>
public static class LimitMessages
{
    public const string BadCap = "The daily entry limit must be a whole number of ZOL (0 for no limit).";
    /// <summary>
    /// 365 repeats the bound that ApplyAsync passes to TryWhole, so change both together.
    /// </summary>
    public const string BadDays = "A self-exclusion lasts from 1 to 365 days.";
    public const string Saved = "Your limits are saved.";
    public const string Unchanged = "Your limits";

    /// <summary>The refusal of an entry that would pass the day's cap: how much of it is left today, or that none is.</summary>
    public static string CapReached(Zol cap, Zol usedToday, Zol entry)
    {
        var left = cap - usedToday;
        return left > Zol.Zero
            ? $"This entry of {entry} ZOL is more than the {left} ZOL left today of your daily entry limit of {cap} ZOL. It resets at 00:00 UTC."
            : $"Your daily entry limit of {cap} ZOL is used up today. It resets at 00:00 UTC.";
    }

    public static string Excluded(long until) =>
        $"You have excluded yourself from play until {Utc(until)} UTC. Matches can be created and joined again after that.";

    public static string ExcludedFromPurchases(long until) =>
        $"You have excluded yourself from play until {Utc(until)} UTC. Purchases are possible again after that.";

    public static string CannotShorten(long until) =>
        $"Your self-exclusion runs until {Utc(until)} UTC and cannot be shortened.";

    /// <summary>
    /// Also answers a request for the cap already in force. Zero gets here only when there was no
    /// cap, since removing one goes through Pending.
    /// </summary>
    public static string Lowered(Zol cap) =>
        cap.IsZero ? "You have no daily entry limit." : $"Your daily entry limit is now {cap} ZOL.";

    public static string Pending(Zol cap, long from) =>
        cap.IsZero
            ? $"Your daily entry limit will be removed at {Utc(from)} UTC: a higher limit takes effect 24 hours after you ask."
            : $"Your daily entry limit of {cap} ZOL takes effect at {Utc(from)} UTC: a higher limit takes effect 24 hours after you ask.";

    public static string ExcludedNow(long until) => $"You are excluded from play until {Utc(until)} UTC.";

    /// <summary>ISO 8601 in UTC, as the answer's time fields carry it.</summary>
    public static string Iso(long? unixMilliseconds) =>
        unixMilliseconds is { } ms ? DateTimeOffset.FromUnixTimeMilliseconds(ms).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture) : "";

    /// <summary>
    /// Drops the seconds without rounding: 10:15:59 reads 10:15.
    /// </summary>
    private static string Utc(long unixMilliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
}
