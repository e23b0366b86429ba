/*
 * Checks how Zol writes amounts given in hundredths: whole ones drop the decimals in Shown, while
 * Net keeps two and puts a plus before gains, so 2000 reads "20 ZOL" and "+20.00 ZOL".
 */
using Duelora.Client.Core.Money;

namespace Duelora.Client.Tests.Core;

public sealed class ZolShownTests
{
    [Theory]
    [InlineData(2000, "20 ZOL", "+20.00 ZOL")]
    [InlineData(1250, "12.50 ZOL", "+12.50 ZOL")]
    [InlineData(5, "0.05 ZOL", "+0.05 ZOL")]
    [InlineData(0, "0 ZOL", "0.00 ZOL")]
    [InlineData(-900, "-9 ZOL", "-9.00 ZOL")]
    [InlineData(-2250, "-22.50 ZOL", "-22.50 ZOL")]
    [InlineData(125250, "1252.50 ZOL", "+1252.50 ZOL")]
    [InlineData(100000000, "1000000 ZOL", "+1000000.00 ZOL")]
    public void Amounts_and_nets_read_whole_or_with_two_decimals_and_the_unit(long minor, string amount, string net) =>
        Assert.Equal((amount, net), (Zol.Shown(minor), Zol.Net(minor)));

    /// <summary>
    /// Extra decimals are cut, not rounded; null gives an empty text, and text that is no number
    /// comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("1252.5", "1252.50 ZOL")]
    [InlineData("20", "20 ZOL")]
    [InlineData("0.999", "0.99 ZOL")]
    [InlineData(null, "")]
    [InlineData("n/a", "n/a")]
    public void A_service_amount_is_shown_by_the_same_rule(string? text, string shown) =>
        Assert.Equal(shown, Zol.Shown(text));
}
