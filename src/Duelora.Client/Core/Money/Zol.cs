using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Duelora.Client.Core.Money;

/// <summary>
/// ZOL as the screens work it out: whole hundredths, the unit the service keeps balances in, so a
/// figure on screen is the figure the service moves (no single-precision drift, no rounding up).
/// </summary>
public static class Zol
{
    public const long MinorPerZol = 100;

    /// <summary>An amount or a percentage as the service writes it ("50", "12.5", "0.05"); anything else is no amount.</summary>
    public static bool TryNumber([NotNullWhen(true)] string? text, out decimal value) =>
        decimal.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>An amount in hundredths; a third decimal the service never sends is dropped, not rounded up.</summary>
    public static bool TryMinor([NotNullWhen(true)] string? text, out long minor)
    {
        minor = 0;
        if (!TryNumber(text, out var value) || Math.Abs(value) > long.MaxValue / MinorPerZol / 10)
        {
            return false;
        }

        minor = (long)decimal.Truncate(value * MinorPerZol);
        return true;
    }

    /// <summary>"50", "12.5", "0.05": the service's own way of writing an amount.</summary>
    public static string Text(long minor) => (minor / (decimal)MinorPerZol).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// An amount as every screen shows it: whole amounts without decimals, any other with two, then
    /// the unit ("20 ZOL", "12.50 ZOL", "-9 ZOL"), so one figure reads the same wherever it appears.
    /// </summary>
    public static string Shown(long minor)
    {
        var zol = minor / (decimal)MinorPerZol;
        return zol.ToString(minor % MinorPerZol == 0 ? "0" : "0.00", CultureInfo.InvariantCulture) + " ZOL";
    }

    /// <summary>A gain or a loss always with two decimals, as the match history states it: "+18.00 ZOL", "-22.50 ZOL", "0.00 ZOL".</summary>
    public static string Net(long minor)
    {
        var text = (Math.Abs(minor) / (decimal)MinorPerZol).ToString("0.00", CultureInfo.InvariantCulture) + " ZOL";
        return minor > 0 ? "+" + text : minor < 0 ? "-" + text : text;
    }

    /// <summary>An amount the service wrote, shown by the one rule; a text that is no amount stays as it came.</summary>
    public static string Shown(string? text) => TryMinor(text, out var minor) ? Shown(minor) : text ?? "";

    /// <summary>The part of <paramref name="minor"/> a fee of <paramref name="percent"/> takes: rounded down to the hundredth, as settlement takes it.</summary>
    public static long PercentOf(long minor, decimal percent) =>
        percent <= 0 ? 0 : (long)decimal.Floor(minor * percent / 100m);
}
