/*
 * Checks the text forms of a ZOL amount, which is stored as a whole number of hundredths in Minor.
 * TryParse turns text into that number, ToString writes it in its shortest form, and Shown writes
 * it for display. The cases are pure calls with no service or shared state.
 */
using Duelora.Service.Money;

namespace Duelora.Service.Tests.Money;

public class ZolTests
{
    /// <summary>
    /// Shorter fractions are padded to hundredths: "12.5" is 12 × 100 + 50 = 1250, and "0.05" is 5.
    /// Leading zeros are accepted, so "007" gives 700.
    /// </summary>
    [Theory]
    [InlineData("0", 0L)]
    [InlineData("1000", 100000L)]
    [InlineData("12.5", 1250L)]
    [InlineData("12.50", 1250L)]
    [InlineData("0.05", 5L)]
    [InlineData("007", 700L)]
    [InlineData("1000000000000", 100000000000000L)]
    public void Reads_plain_decimal_text_as_hundredths(string text, long minor)
    {
        Assert.True(Zol.TryParse(text, out var amount));
        Assert.Equal(minor, amount.Minor);
    }

    /// <summary>
    /// The largest accepted amount is 1000000000000, so one hundredth more is refused. So are a
    /// third decimal, signs, surrounding spaces, exponents and non-ASCII digits.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" 1")]
    [InlineData("1 ")]
    [InlineData("-5")]
    [InlineData("+5")]
    [InlineData("1e3")]
    [InlineData("1E+07")]
    [InlineData("1e308")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1,000")]
    [InlineData("1_000")]
    [InlineData("12,5")]
    [InlineData("1.234")]
    [InlineData("1.")]
    [InlineData(".5")]
    [InlineData("0x10")]
    [InlineData("١٢")]
    [InlineData("1000000000000.01")]
    [InlineData("99999999999999999999")]
    public void Refuses_anything_else(string? text) => Assert.False(Zol.TryParse(text, out _));

    /// <summary>
    /// Negative amounts can be written although TryParse refuses them.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(100000L, "1000")]
    [InlineData(1250L, "12.5")]
    [InlineData(1234L, "12.34")]
    [InlineData(5L, "0.05")]
    [InlineData(-250L, "-2.5")]
    public void Writes_plain_decimal_text_without_trailing_zeros(long minor, string text) =>
        Assert.Equal(text, new Zol(minor).ToString());

    /// <summary>
    /// Decimals come in pairs or not at all: 1250 gives "12.50", where ToString gives "12.5".
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(100000L, "1000")]
    [InlineData(1250L, "12.50")]
    [InlineData(1234L, "12.34")]
    [InlineData(5L, "0.05")]
    [InlineData(-250L, "-2.50")]
    public void Shows_whole_amounts_without_decimals_and_any_other_with_two(long minor, string text) =>
        Assert.Equal(text, new Zol(minor).Shown());
}
