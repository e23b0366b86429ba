using System.Globalization;
using Duelora.Client.Core.Money;

namespace Duelora.Client.Wallet;

/// <summary>
/// A coin's withdrawal fee (the settings BTC, ETH, Dash, LTC and ZOL) is an amount of ZOL kept from
/// the withdrawal: the whole amount leaves the ZOL balance, and the coin sent is worth the amount
/// less the fee. A bank withdrawal has no fee. The form, the history row and its details say so
/// with the same words.
/// </summary>
public static class WithdrawalFee
{
    /// <summary>"5 ZOL"; nothing when there is no fee text.</summary>
    public static string Text(string? fee) => string.IsNullOrEmpty(fee) ? "" : fee + " ZOL";

    /// <summary>"115 ZOL in Bitcoin"; "Nothing: the fee is 5 ZOL" when the fee takes it all; "" while either is not a number.</summary>
    public static string Receive(string? amount, string? fee, string? coin) => Rest(amount, fee) switch
    {
        null => "",
        <= 0 => $"Nothing: the fee is {Text(fee)}",
        var rest => $"{Zol.Shown(rest.Value)} in {coin}",
    };

    /// <summary>As <see cref="Receive(string?, string?, string?)"/>, with the USD value of what is sent, its share of the withdrawal's USD value: "115 ZOL in Bitcoin (5.75 USD)".</summary>
    public static string Receive(string? amount, string? fee, string? coin, string? usdValue)
    {
        var text = Receive(amount, fee, coin);
        if (Rest(amount, fee) is not { } rest || rest <= 0 || !Zol.TryMinor(amount, out var whole) || whole <= 0 || !Zol.TryNumber(usdValue, out var usd))
        {
            return text;
        }

        var part = decimal.Floor(usd * rest / whole * 100) / 100;
        return $"{text} ({part.ToString("0.##", CultureInfo.InvariantCulture)} USD)";
    }

    /// <summary>The amount less the fee, in hundredths rounded down: a fee finer than a hundredth still costs its part.</summary>
    private static long? Rest(string? amount, string? fee) =>
        Zol.TryNumber(amount, out var a) && Zol.TryNumber(fee, out var f) ? (long)decimal.Floor((a - f) * Zol.MinorPerZol) : null;
}
