/*
 * Checks that XftDpi.Scale turns the Xft.dpi line into a multiple of 96, so 144 gives 1.5, and
 * gives null for missing, zero or non-numeric values.
 */
using Duelora.Desktop.Rendering;

namespace Duelora.Desktop.Tests.Rendering;

public class XftDpiTests
{
    [Theory]
    [InlineData("Xft.dpi:\t192\nXft.antialias:\t1\n", 2f)]
    [InlineData("Xcursor.size:\t24\nXft.dpi: 144", 1.5f)]
    [InlineData("Xft.dpi:\t96\n", 1f)]
    [InlineData("Xft.dpi:\tlarge\n", null)]
    [InlineData("Xft.dpi:\t0\n", null)]
    [InlineData("Xft.dpiX:\t192\n", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_scale_comes_from_the_Xft_dpi_line_alone(string? resources, float? scale) =>
        Assert.Equal(scale, XftDpi.Scale(resources));
}
