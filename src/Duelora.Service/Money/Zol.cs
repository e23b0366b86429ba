using System.Globalization;

namespace Duelora.Service.Money;

/// <summary>
/// An amount of ZOL held as whole hundredths, so sums and comparisons are exact.
/// Text is read strictly: digits, optionally a point and one or two digits; no sign,
/// exponent, separator, blank or third decimal, so "1e308", "-5", "NaN" and "1,000" never
/// turn into a balance.
/// </summary>
public readonly record struct Zol(long Minor) : IComparable<Zol>
{
    public const int MinorPerZol = 100;

    /// <summary>Largest amount accepted from text: a trillion ZOL keeps every sum far from overflow.</summary>
    public static readonly Zol MaxParsed = new(1_000_000_000_000L * MinorPerZol);

    public static Zol Zero => default;

    public static Zol FromWhole(long zol) => new(checked(zol * MinorPerZol));

    public bool IsZero => Minor == 0;

    public static bool TryParse(string? text, out Zol amount)
    {
        amount = default;
        if (string.IsNullOrEmpty(text) || text.Length > 20)
        {
            return false;
        }

        var point = text.IndexOf('.', StringComparison.Ordinal);
        var whole = point < 0 ? text : text[..point];
        var fraction = point < 0 ? "" : text[(point + 1)..];
        if (whole.Length == 0 || !whole.All(char.IsAsciiDigit))
        {
            return false;
        }

        if (point >= 0 && (fraction.Length is 0 or > 2 || !fraction.All(char.IsAsciiDigit)))
        {
            return false;
        }

        if (!long.TryParse(whole, NumberStyles.None, CultureInfo.InvariantCulture, out var zol) || zol > MaxParsed.Minor / MinorPerZol)
        {
            return false;
        }

        var cents = fraction.Length == 0 ? 0 : int.Parse(fraction.PadRight(2, '0'), NumberStyles.None, CultureInfo.InvariantCulture);
        var minor = zol * MinorPerZol + cents;
        if (minor > MaxParsed.Minor)
        {
            return false;
        }

        amount = new Zol(minor);
        return true;
    }

    /// <summary>Plain decimal text without trailing zeros: "1000", "12.5", "0.05".</summary>
    public override string ToString()
    {
        var sign = Minor < 0 ? "-" : "";
        var abs = Math.Abs(Minor);
        var whole = (abs / MinorPerZol).ToString(CultureInfo.InvariantCulture);
        var cents = abs % MinorPerZol;
        if (cents == 0)
        {
            return sign + whole;
        }

        return sign + whole + "." + cents.ToString("00", CultureInfo.InvariantCulture).TrimEnd('0');
    }

    /// <summary>
    /// An amount in a text written for people (a notification, a history line), as the app shows
    /// every figure: whole amounts without decimals, any other with two ("1000", "12.50", "0.05").
    /// </summary>
    public string Shown() => Minor % MinorPerZol == 0 ? ToString() : ToDecimal().ToString("0.00", CultureInfo.InvariantCulture);

    public decimal ToDecimal() => Minor / (decimal)MinorPerZol;

    public int CompareTo(Zol other) => Minor.CompareTo(other.Minor);

    public static Zol operator +(Zol a, Zol b) => new(checked(a.Minor + b.Minor));

    public static Zol operator -(Zol a, Zol b) => new(checked(a.Minor - b.Minor));

    public static Zol operator -(Zol a) => new(checked(-a.Minor));

    public static Zol operator *(Zol a, long factor) => new(checked(a.Minor * factor));

    public static bool operator <(Zol a, Zol b) => a.Minor < b.Minor;

    public static bool operator >(Zol a, Zol b) => a.Minor > b.Minor;

    public static bool operator <=(Zol a, Zol b) => a.Minor <= b.Minor;

    public static bool operator >=(Zol a, Zol b) => a.Minor >= b.Minor;

    public static Zol Min(Zol a, Zol b) => a <= b ? a : b;
}
