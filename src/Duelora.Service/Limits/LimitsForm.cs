using System.Globalization;
using Duelora.Service.Money;
using Duelora.Service.Web;

namespace Duelora.Service.Limits;

/// <summary>The form of limits.php: a new daily entry cap and an exclusion in days, each left out (null) when the form leaves it empty.</summary>
public sealed record LimitsForm(Zol? DailyEntryCap, int? ExcludeDays)
{
    /// <summary>The largest cap one can set, in whole ZOL (nine digits).</summary>
    public const long MaxCap = 999_999_999;
    public const int MaxExcludeDays = 365;

    public static (LimitsForm? Form, string? Refusal) Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        Zol? cap = null;
        if (form.Value("DailyEntryCap") is { Length: > 0 } capText)
        {
            if (!TryWhole(capText, MaxCap, out var whole))
            {
                return (null, LimitMessages.BadCap);
            }

            cap = Zol.FromWhole(whole);
        }

        int? days = null;
        if (form.Value("ExcludeDays") is { Length: > 0 } daysText)
        {
            if (!TryWhole(daysText, MaxExcludeDays, out var whole) || whole < 1)
            {
                return (null, LimitMessages.BadDays);
            }

            days = (int)whole;
        }

        return (new LimitsForm(cap, days), null);
    }

    /// <summary>Digits only (no sign, blank, separator or decimals), at most <paramref name="max"/>.</summary>
    private static bool TryWhole(string text, long max, out long value)
    {
        value = 0;
        return text.Length <= 9
            && text.All(char.IsAsciiDigit)
            && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value)
            && value <= max;
    }
}
