using System.Globalization;

namespace Duelora.Client.Matches;

/// <summary>
/// How the match screens read and write amounts: whole numbers as 32-bit integers, the rest
/// as single-precision numbers written in the general format with at most 7 significant
/// digits, always in the invariant culture (no thousands separators).
/// </summary>
public static class MatchNumbers
{
    /// <summary>A text read as a whole number; anything else throws, as a bad amount must not pass silently.</summary>
    public static int Int(string? text) => int.Parse(text ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static float Float(string? text) => float.Parse(text ?? "", NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>20, 3.75, 0.02.</summary>
    public static string Fmt(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    public static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);
}
