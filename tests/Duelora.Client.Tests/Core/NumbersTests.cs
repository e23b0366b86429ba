/*
 * Checks the number rules of Numbers from both ends: Fmt writes a float as text, TryUsd multiplies
 * two texts, and Int, TryInt, Float and TryFloat read one text. The Texts table drives the reader
 * test, which puts each text through the trying and the throwing reader and expects them to agree.
 */
using Duelora.Client.Core;

namespace Duelora.Client.Tests.Core;

public sealed class NumbersTests
{
    /// <summary>
    /// 12345678 has eight digits, so it is rounded and moves to exponent form, while 1234567 still
    /// fits. At the small end 0.0001 stays plain and 0.00001 becomes 1E-05.
    /// </summary>
    [Theory]
    [InlineData(50f, "50")]
    [InlineData(12.345f, "12.345")]
    [InlineData(3.75f, "3.75")]
    [InlineData(0.02f, "0.02")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(1234567f, "1234567")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(0f, "0")]
    public void Results_are_written_with_at_most_seven_significant_digits(float value, string text) =>
        Assert.Equal(text, Numbers.Fmt(value));

    /// <summary>
    /// Malformed or missing input gives null instead of an exception, and a thousands separator
    /// counts as malformed. Zero is a valid amount and gives "0".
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
        Assert.Equal(usd, Numbers.TryUsd(zol, rate));

    // One rule for every screen: the throwing and the trying reader agree on each text.
    // text, whole number (null: none), number (null: none)
    public static TheoryData<string?, int?, float?> Texts => new()
    {
        { "100", 100, 100f },
        { "-5", -5, -5f },
        { "+7", 7, 7f },
        { "0", 0, 0f },
        { "1.5", null, 1.5f },
        { "1e3", null, 1000f },
        { " 5", null, 5f },
        { "5 ", null, 5f },
        { "2147483648", null, 2147483648f },
        { "1,000", null, null },
        { "abc", null, null },
        { "-", null, null },
        { "", null, null },
        { null, null, null },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_whole_number_is_an_optional_sign_and_digits_within_32_bits_and_a_number_is_single_precision(
        string? text, int? whole, float? number)
    {
        Assert.Equal(whole is not null, Numbers.TryInt(text, out var parsedWhole));
        // A failed try must leave 0 in the out value, so a null in the table is compared as 0.
        Assert.Equal(whole ?? 0, parsedWhole);
        if (whole is { } w)
        {
            Assert.Equal(w, Numbers.Int(text));
        }
        else
        {
            // Either exception will do: "abc" is malformed, but 2147483648 is well formed and one
            // above the largest int.
            Assert.True(Record.Exception(() => Numbers.Int(text)) is FormatException or OverflowException);
        }

        Assert.Equal(number is not null, Numbers.TryFloat(text, out var parsedNumber));
        Assert.Equal(number ?? 0f, parsedNumber);
        if (number is { } n)
        {
            Assert.Equal(n, Numbers.Float(text));
        }
        else
        {
            Assert.Throws<FormatException>(() => Numbers.Float(text));
        }
    }
}
