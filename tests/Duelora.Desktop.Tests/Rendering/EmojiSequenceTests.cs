using Duelora.Desktop.Rendering;
using Duelora.Desktop.Tests.Support;

namespace Duelora.Desktop.Tests.Rendering;

/// <summary>The invisible parts of an emoji sequence take no room, so they never draw as "?" after the emoji.</summary>
[Collection(WindowCollection.Name)]
public sealed class EmojiSequenceTests
{
    /// <summary>A variation selector, a joiner, a supplementary selector, a tag.</summary>
    [Theory]
    [InlineData(0xFE0F)]
    [InlineData(0x200D)]
    [InlineData(0xE0100)]
    [InlineData(0xE0067)]
    public void The_shaping_parts_of_a_sequence_take_no_room(int codepoint)
    {
        using var fonts = FontLibrary.Open(Environment.GetEnvironmentVariable("DUELORA_FONT"));

        Assert.Equal(0, fonts.Advance(codepoint, 40, bold: false));
        Assert.True(fonts.Advance('?', 40, bold: false) > 0);
    }
}
