using System.Globalization;
using Duelora.Client.Core;

namespace Duelora.Client.Account.Limits;

/// <summary>How the panel words the service's limits: amounts in ZOL, times in the app's one style with their zone.</summary>
public static class LimitsTexts
{
    public const string None = "None";
    public const string NothingToSave = "Enter a daily limit (0 for none) or a number of days to exclude yourself.";
    public const string Unreachable = "The service could not be reached. Please try again.";
    public const int MaxExclusionDays = 365;
    public const string BadCap = "The daily entry limit must be a whole number of ZOL (0 for no limit).";
    public const string BadDays = "A self-exclusion lasts from 1 to 365 days.";
    public const string Hint = "A lower limit holds at once; a higher one, or none, 24 hours later. A self-exclusion (1–365 days) stops creating, joining and buying and cannot be shortened.";

    public static string Cap(string? cap) => string.IsNullOrEmpty(cap) || cap == "0" ? None : cap + " ZOL";

    public static string Used(string? used) => (string.IsNullOrEmpty(used) ? "0" : used) + " ZOL";

    public static string Pending(string? cap, string? from) =>
        string.IsNullOrEmpty(from) ? None : $"{(cap == "0" ? "No limit" : cap + " ZOL")}, from {Utc(from)}";

    public static string Exclusion(string? until) => string.IsNullOrEmpty(until) ? None : "Until " + Utc(until);

    public static string ConfirmExclusion(string days) =>
        $"Exclude yourself from play for {days} {(days == "1" ? "day" : "days")}? It cannot be shortened. Press \"Confirm\" to go ahead.";

    /// <summary>"2027-03-10T12:00:00Z" in the app's one style ("2027-03-10 12:00 UTC"); a text that is no such time stays as it is.</summary>
    public static string Utc(string iso) => Dates.FromIso(iso) ?? iso;

    /// <summary>What the service would refuse in the two fields, said before anything is asked or sent; null when both may go.</summary>
    public static (string Text, bool Days)? Refusal(string cap, string days)
    {
        if (cap.Length > 0 && (!cap.All(char.IsAsciiDigit) || cap.Length > 12))
        {
            return (BadCap, false);
        }

        if (days.Length > 0 && (!int.TryParse(days, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n is < 1 or > MaxExclusionDays))
        {
            return (BadDays, true);
        }

        return null;
    }
}
