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

    /// <summary>"+45.00", "-22.50", "0.00": a gain or a loss, as the match history states it.</summary>
    public static string Signed(long minor)
    {
        var text = (Math.Abs(minor) / (decimal)MinorPerZol).ToString("0.00", CultureInfo.InvariantCulture);
        return minor > 0 ? "+" + text : minor < 0 ? "-" + text : text;
    }

    /// <summary>The part of <paramref name="minor"/> a fee of <paramref name="percent"/> takes: rounded down to the hundredth, as settlement takes it.</summary>
    public static long PercentOf(long minor, decimal percent) =>
        percent <= 0 ? 0 : (long)decimal.Floor(minor * percent / 100m);
}
