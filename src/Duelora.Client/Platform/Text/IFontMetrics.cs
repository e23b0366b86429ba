namespace Duelora.Client.Platform.Text;

/// <summary>
/// Glyph advances at a pixel size, so text layout (wrapping, alignment, caret positions) can
/// be computed and tested without a GL context.
/// </summary>
public interface IFontMetrics
{
    /// <summary>The horizontal advance of one codepoint at a type size in pixels.</summary>
    float Advance(int codepoint, float size, bool bold);

    /// <summary>The distance between two baselines at a type size in pixels.</summary>
    float LineHeight(float size);
}
