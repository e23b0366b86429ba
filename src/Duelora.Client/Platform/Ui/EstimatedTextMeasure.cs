using Duelora.Client.Platform.Text;

namespace Duelora.Client.Platform.Ui;

/// <summary>
/// A measure without fonts for headless hosts: every character as wide as the widest usual
/// glyphs average (0.6 em), lines 1.3 em apart, words wrapped greedily. It errs on the large
/// side, so what fits here fits the window's fonts too. As font metrics it places a headless
/// host's carets.
/// </summary>
public sealed class EstimatedTextMeasure : ITextMeasure, IFontMetrics
{
    public const float AdvanceEm = 0.6f;
    public const float LineSpacing = 1.3f;

    public static readonly EstimatedTextMeasure Instance = new();

    public float Width(ReadOnlySpan<char> text, float size, bool bold) =>
        text.Length * Advance(0, size, bold);

    public float Advance(int codepoint, float size, bool bold) => size * (bold ? AdvanceEm * 1.05f : AdvanceEm);

    public float LineHeight(float size) => size * LineSpacing;

    public float WrappedHeight(string text, float size, bool bold, float width)
    {
        var perLine = Math.Max(1, (int)(width / Width("x", size, bold)));
        var lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            lines += ParagraphLines(paragraph, perLine);
        }

        return lines * size * LineSpacing;
    }

    private static int ParagraphLines(string paragraph, int perLine)
    {
        var lines = 1;
        var used = 0;
        foreach (var word in paragraph.Split(' '))
        {
            var length = word.Length;
            var needed = used == 0 ? length : used + 1 + length;
            if (needed <= perLine)
            {
                used = needed;
                continue;
            }

            if (used > 0)
            {
                lines++;
            }

            // A word longer than the line breaks between characters.
            lines += Math.Max(0, (length - 1) / perLine);
            used = length % perLine == 0 ? perLine : length % perLine;
        }

        return lines;
    }
}
