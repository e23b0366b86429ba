using System.Numerics;
using Duelora.Client.Platform.Ui;

namespace Duelora.Desktop.Rendering;

/// <summary>
/// Draws the few one-character icons the layouts use ("<" back, ">" go on, "x" close on an
/// icon button) as clean vector strokes instead of font glyphs, centred in the label's box.
/// </summary>
internal static class VectorGlyph
{
    public static bool TryDraw(string text, RectF box, float size, Rgba color, bool onIconButton)
    {
        var glyph = text.Trim();
        var kind = glyph switch
        {
            "<" or "‹" => 'l',
            ">" or "›" => 'r',
            "x" or "X" or "×" or "✕" when onIconButton => 'x',
            _ => '\0',
        };
        if (kind == '\0' || box.IsEmpty)
        {
            return false;
        }

        var half = size * 0.28f;
        var width = MathF.Max(2, size * 0.1f);
        var centre = new Vector2(box.X + (box.Width / 2), box.Y + (box.Height / 2));
        switch (kind)
        {
            case 'l':
                Stroke(centre + new Vector2(half * 0.5f, -half), centre + new Vector2(-half * 0.5f, 0), centre + new Vector2(half * 0.5f, half), width, color);
                break;
            case 'r':
                Stroke(centre + new Vector2(-half * 0.5f, -half), centre + new Vector2(half * 0.5f, 0), centre + new Vector2(-half * 0.5f, half), width, color);
                break;
            default:
                var d = half * 0.8f;
                Paint.Line(centre + new Vector2(-d, -d), centre + new Vector2(d, d), width, color);
                Paint.Line(centre + new Vector2(-d, d), centre + new Vector2(d, -d), width, color);
                ReadOnlySpan<Vector2> ends = [new Vector2(-d, -d), new Vector2(d, d), new Vector2(-d, d), new Vector2(d, -d)];
                foreach (var end in ends)
                {
                    Paint.Circle(centre + end, width / 2, color);
                }

                break;
        }

        return true;
    }

    private static void Stroke(Vector2 a, Vector2 b, Vector2 c, float width, Rgba color)
    {
        Paint.Line(a, b, width, color);
        Paint.Line(b, c, width, color);
        Paint.Circle(a, width / 2, color);
        Paint.Circle(b, width / 2, color);
        Paint.Circle(c, width / 2, color);
    }
}
