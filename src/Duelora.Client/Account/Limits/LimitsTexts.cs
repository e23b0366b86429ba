using System.Globalization;

namespace Duelora.Client.Account.Limits;

/// <summary>How the panel words the service's limits: amounts in ZOL, times in UTC as the cap's day is.</summary>
public static class LimitsTexts
{
    public const string None = "None";
    public const string NothingToSave = "Enter a daily limit (0 for none) or a number of days to exclude yourself.";
    public const string Unreachable = "The service could not be reached. Please try again.";
    public const string Hint = "A lower limit holds at once; a higher one, or none, 24 hours later. A self-exclusion (1–365 days) stops creating, joining and buying and cannot be shortened.";

    public static string Cap(string? cap) => string.IsNullOrEmpty(cap) || cap == "0" ? None : cap + " ZOL";

    public static string Used(string? used) => (string.IsNullOrEmpty(used) ? "0" : used) + " ZOL";

    public static string Pending(string? cap, string? from) =>
        string.IsNullOrEmpty(from) ? None : $"{(cap == "0" ? "No limit" : cap + " ZOL")}, {Utc(from, "d MMM HH:mm")}";

    public static string Exclusion(string? until) => string.IsNullOrEmpty(until) ? None : "Until " + Utc(until);

    public static string ConfirmExclusion(string days) =>
        $"Exclude yourself from play for {days} {(days == "1" ? "day" : "days")}? It cannot be shortened. Press \"Confirm\" to go ahead.";

    /// <summary>"2027-03-10T12:00:00Z" as "2027-03-10 12:00 UTC" (or in <paramref name="format"/>); a text that is no such time stays as it is.</summary>
    public static string Utc(string iso, string format = "yyyy-MM-dd HH:mm") =>
        DateTimeOffset.TryParse(iso, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var at)
            ? at.ToString(format, CultureInfo.InvariantCulture) + " UTC"
            : iso;
}
