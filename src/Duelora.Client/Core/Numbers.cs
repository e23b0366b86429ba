using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Duelora.Client.Core;

/// <summary>
/// How the screens read and write amounts: one rule for every screen, always in the invariant
/// culture (no thousands separators). A whole number is an optional sign and digits within 32
/// bits; any other number is read as single precision; results are written in the general
/// format with at most 7 significant digits. None of this moves money: the service keeps the
/// balances, the screens only show and check.
/// </summary>
public static class Numbers
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    private const NumberStyles WholeStyle = NumberStyles.AllowLeadingSign;
    private const NumberStyles FloatStyle = NumberStyles.Float;

    /// <summary>A text as a whole number; anything else (null included) throws, as a bad amount must not pass silently.</summary>
    public static int Int(string? text) =>
        int.Parse(text ?? throw new FormatException("No number was given."), WholeStyle, Invariant);

    public static bool TryInt([NotNullWhen(true)] string? text, out int value) =>
        int.TryParse(text, WholeStyle, Invariant, out value);

    /// <summary>A text as a single-precision number; anything else (null included) throws.</summary>
    public static float Float(string? text) =>
        float.Parse(text ?? throw new FormatException("No number was given."), FloatStyle, Invariant);

    public static bool TryFloat([NotNullWhen(true)] string? text, out float value) =>
        float.TryParse(text, FloatStyle, Invariant, out value);

    /// <summary>50 as "50", 12.345 as "12.345", 12345678 as "1.234568E+07".</summary>
    public static string Fmt(float value) => value.ToString("G7", Invariant);

    public static string Whole(int value) => value.ToString(Invariant);

    /// <summary>The USD value of a ZOL amount at the rate, as the screens show it; null when either is not a number.</summary>
    public static string? TryUsd(string? zol, string? rate) =>
        TryFloat(zol, out var amount) && TryFloat(rate, out var perZol) ? Fmt(Product(amount, perZol)) : null;

    /// <summary>The single-precision product, kept in a float so no wider intermediate leaks into the text.</summary>
    public static float Product(float a, float b)
    {
        float product = a * b;
        return product;
    }
}
