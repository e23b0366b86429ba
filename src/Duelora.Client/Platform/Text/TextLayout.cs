using System.Text;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Text;

/// <summary>
/// Measuring, word wrapping, ellipsis and caret hit-testing over <see cref="IFontMetrics"/>.
/// Line breaks in the text always break; with wrapping on, a line breaks at the last space
/// that fits, and a word longer than the whole line is broken between characters.
/// </summary>
public static class TextLayout
{
    public const string Ellipsis = "…";

    public static float Measure(IFontMetrics metrics, ReadOnlySpan<char> text, float size, bool bold)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += metrics.Advance(rune.Value, size, bold);
        }

        return width;
    }

    [ThreadStatic]
    private static List<TextLine>? scratch;

    public static List<TextLine> Lines(IFontMetrics metrics, string text, float size, bool bold, float maxWidth, bool wrap) =>
        Lines(metrics, text, size, bold, maxWidth, wrap, []);

    /// <summary>As <see cref="Lines(IFontMetrics, string, float, bool, float, bool)"/>, into a list the caller keeps (it is cleared first), so a frame allocates nothing.</summary>
    public static List<TextLine> Lines(IFontMetrics metrics, string text, float size, bool bold, float maxWidth, bool wrap, List<TextLine> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        var start = 0;
        while (true)
        {
            var newline = text.IndexOf('\n', start);
            var end = newline < 0 ? text.Length : newline;
            if (wrap && maxWidth > 0)
            {
                WrapParagraph(metrics, text, start, end, size, bold, maxWidth, lines);
            }
            else
            {
                lines.Add(new TextLine(start, end - start, Measure(metrics, text.AsSpan(start, end - start), size, bold)));
            }

            if (newline < 0)
            {
                return lines;
            }

            start = newline + 1;
        }
    }

    /// <summary>The text cut to fit <paramref name="maxWidth"/>, ending in an ellipsis when it had to be cut.</summary>
    public static string Fit(IFontMetrics metrics, string text, float size, bool bold, float maxWidth)
    {
        if (Measure(metrics, text, size, bold) <= maxWidth)
        {
            return text;
        }

        var room = maxWidth - Measure(metrics, Ellipsis, size, bold);
        var sb = new StringBuilder();
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var advance = metrics.Advance(rune.Value, size, bold);
            if (width + advance > room)
            {
                break;
            }

            width += advance;
            sb.Append(rune.ToString());
        }

        return sb.ToString().TrimEnd() + Ellipsis;
    }

    /// <summary>
    /// The type size at which wrapped text fits a box's height: the given size when it fits,
    /// else the largest smaller size down to <paramref name="minRatio"/> of it (then the text
    /// may still overflow).
    /// </summary>
    public static float FitSize(IFontMetrics metrics, string text, float size, bool bold, float width, float height, float minRatio = 0.8f)
    {
        if (height <= 0 || width <= 0)
        {
            return size;
        }

        var smallest = MathF.Max(6, MathF.Floor(size * minRatio));
        for (var s = size; s >= smallest; s--)
        {
            if (Height(metrics, Lines(metrics, text, s, bold, width, true, scratch ??= []).Count, s) <= height + 0.5f)
            {
                return s;
            }
        }

        return smallest;
    }

    /// <summary>
    /// The room lines of text need: every line but the last takes the full line spacing, the last
    /// only its type size, so one line fits any box at least as tall as its type.
    /// </summary>
    public static float Height(IFontMetrics metrics, int lines, float size) =>
        lines <= 0 ? 0 : ((lines - 1) * metrics.LineHeight(size)) + size;

    public static float AlignOffset(TextAlign align, float box, float content) => align switch
    {
        TextAlign.Center => (box - content) / 2,
        TextAlign.End => box - content,
        _ => 0,
    };

    /// <summary>The x offset of the caret before character <paramref name="index"/>.</summary>
    public static float OffsetOf(IFontMetrics metrics, string text, int index, float size, bool bold) =>
        Measure(metrics, text.AsSpan(0, Math.Clamp(index, 0, text.Length)), size, bold);

    /// <summary>The caret index nearest to an x offset from the start of the text.</summary>
    public static int IndexAt(IFontMetrics metrics, string text, float x, float size, bool bold)
    {
        var width = 0f;
        var index = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var advance = metrics.Advance(rune.Value, size, bold);
            if (x < width + (advance / 2))
            {
                return index;
            }

            width += advance;
            index += rune.Utf16SequenceLength;
        }

        return text.Length;
    }

    private static void WrapParagraph(IFontMetrics metrics, string text, int start, int end, float size, bool bold, float maxWidth, List<TextLine> lines)
    {
        if (start == end)
        {
            lines.Add(new TextLine(start, 0, 0));
            return;
        }

        var lineStart = start;
        var width = 0f;
        var lastSpace = -1;
        var i = start;
        while (i < end)
        {
            var rune = Rune.GetRuneAt(text, i);
            var advance = metrics.Advance(rune.Value, size, bold);
            var isSpace = rune.Value == ' ';
            if (isSpace)
            {
                lastSpace = i;
            }

            if (!isSpace && width + advance > maxWidth && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    var lineEnd = lastSpace;
                    while (lineEnd > lineStart && text[lineEnd - 1] == ' ')
                    {
                        lineEnd--;
                    }

                    lines.Add(new TextLine(lineStart, lineEnd - lineStart, Measure(metrics, text.AsSpan(lineStart, lineEnd - lineStart), size, bold)));
                    lineStart = lastSpace + 1;
                }
                else
                {
                    lines.Add(new TextLine(lineStart, i - lineStart, width));
                    lineStart = i;
                }

                while (lineStart < end && text[lineStart] == ' ')
                {
                    lineStart++;
                }

                width = Measure(metrics, text.AsSpan(lineStart, i - lineStart), size, bold);
                lastSpace = -1;
                continue;
            }

            width += advance;
            i += rune.Utf16SequenceLength;
        }

        var trimmed = end;
        while (trimmed > lineStart && text[trimmed - 1] == ' ')
        {
            trimmed--;
        }

        lines.Add(new TextLine(lineStart, trimmed - lineStart, Measure(metrics, text.AsSpan(lineStart, trimmed - lineStart), size, bold)));
    }
}
