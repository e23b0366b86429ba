using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Duelora.Client.Wallet;

/// <summary>
/// The number handling of the wallet screens. Amounts travel as decimal text; where the
/// screens compute with them (USD values, balance and limit checks) they read them as
/// single-precision or 32-bit whole numbers and write results in the general format with at
/// most 7 significant digits, always in the invariant culture. None of this moves money:
/// the service keeps the balances.
/// </summary>
public static class WalletNumbers
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>A text as a single-precision number; throws when it is none.</summary>
    public static float Float(string? text) =>
        float.Parse(text ?? throw new FormatException("No number was given."), NumberStyles.Float, Invariant);

    public static bool TryFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, Invariant, out value);

    /// <summary>A text as a 32-bit whole number: an optional sign and digits, nothing else.</summary>
    public static bool TryInt([NotNullWhen(true)] string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, Invariant, out value);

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
