using Duelora.Client.Platform.Text;

namespace Duelora.Client.Tests.Platform.Text;

/// <summary>Every glyph (a space included) advances half the type size; a line is 1.25 sizes high.</summary>
internal sealed class FixedAdvanceMetrics : IFontMetrics
{
    public float Advance(int codepoint, float size, bool bold) => size / 2;

    public float LineHeight(float size) => size * 1.25f;
}
