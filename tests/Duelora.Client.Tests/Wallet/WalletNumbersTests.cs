/*
 * Pins down the text and number conversions behind the wallet's amounts: writing a float, turning
 * a coin amount and a rate into USD text, and reading a whole number. Each theory calls one static
 * method with plain values, so no app or server is started.
 */
using Duelora.Client.Wallet;

namespace Duelora.Client.Tests.Wallet;

public sealed class WalletNumbersTests
{
    [Theory]
    [InlineData(50f, "50")]
    [InlineData(12.345f, "12.345")]
    [InlineData(3.75f, "3.75")]
    [InlineData(0.02f, "0.02")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(1234567f, "1234567")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(0f, "0")]
    public void Results_are_written_with_at_most_seven_significant_digits(float value, string text) =>
        Assert.Equal(text, WalletNumbers.Fmt(value));

    /// <summary>
    /// The result is null as soon as either text is missing or no plain number, and a thousands
    /// separator as in "1,000" counts as none. For "123.45" at "0.1" the product is written
    /// "12.345".
    /// </summary>
    [Theory]
    [InlineData("1000", "0.05", "50")]
    [InlineData("123.45", "0.1", "12.345")]
    [InlineData("25", "0.05", "1.25")]
    [InlineData("0", "0.05", "0")]
    [InlineData("200", "0.05", "10")]
    [InlineData("abc", "0.05", null)]
    [InlineData("", "0.05", null)]
    [InlineData("10", null, null)]
    [InlineData("1,000", "0.05", null)]
    public void A_USD_value_is_the_single_precision_product_or_none(string? zol, string? rate, string? usd) =>
        Assert.Equal(usd, WalletNumbers.TryUsd(zol, rate));

    /// <summary>
    /// A refused text leaves 0 in the out value. 2147483648 is one above the largest int, so it is
    /// refused, not wrapped.
    /// </summary>
    [Theory]
    [InlineData("100", true, 100)]
    [InlineData("-5", true, -5)]
    [InlineData("+7", true, 7)]
    [InlineData("1.5", false, 0)]
    [InlineData(" 5", false, 0)]
    [InlineData("5 ", false, 0)]
    [InlineData("2147483648", false, 0)]
    [InlineData("1e3", false, 0)]
    [InlineData("", false, 0)]
    [InlineData(null, false, 0)]
    public void A_whole_number_is_an_optional_sign_and_digits_within_32_bits(string? text, bool ok, int value)
    {
        Assert.Equal(ok, WalletNumbers.TryInt(text, out var parsed));
        Assert.Equal(value, parsed);
    }
}
