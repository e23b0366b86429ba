using System.Numerics;
using Duelora.Client.Platform.Ui;

namespace Duelora.Desktop.Rendering;

/// <summary>
/// Draws the few one-character icons the layouts use ("&lt;" back, "&gt;" go on, "x" close on an
/// icon button) as clean vector strokes instead of font glyphs, centred in the label's box.
/// </summary>
internal static class VectorGlyph
{
    private static readonly string[] Shapes = ["⌂", "🏆", "👛", "👤", "☰", "⏳"];

    /// <summary>True when the text is one of the icons drawn as a shape, not as type.</summary>
    public static bool IsIcon(string text, bool onIconButton)
    {
        var glyph = text.Trim();
        return Shapes.Contains(glyph) || glyph is "<" or "‹" or ">" or "›" || (onIconButton && glyph is "x" or "X" or "×" or "✕");
    }

    public static bool TryDraw(string text, RectF box, float size, Rgba color, bool onIconButton)
    {
        var glyph = text.Trim();
        if (!box.IsEmpty && BarIcon(glyph, box, size, color))
        {
            return true;
        }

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

    /// <summary>
    /// The bottom bar's and empty states' icons, one outline style: a house "⌂", a trophy "🏆", a
    /// wallet "👛", a person "👤", a menu "☰", an hourglass "⏳" (coming soon). The characters stay in the tree, so a host without drawing reads them.
    /// </summary>
    private static bool BarIcon(string glyph, RectF box, float size, Rgba color)
    {
        var s = MathF.Min(box.Width, box.Height) * 0.36f;
        var w = MathF.Max(2, s * 0.16f);
        var c = new Vector2(box.X + (box.Width / 2), box.Y + (box.Height / 2));
        switch (glyph)
        {
            case "⌂":
                Stroke(c + new Vector2(-s, -s * 0.05f), c + new Vector2(0, -s), c + new Vector2(s, -s * 0.05f), w, color);
                Paint.RoundedOutline(new RectF(c.X - (s * 0.72f), c.Y - (s * 0.1f), s * 1.44f, s * 1.05f), w, w, color);
                break;
            case "🏆":
                Paint.RoundedOutline(new RectF(c.X - (s * 0.6f), c.Y - s, s * 1.2f, s * 1.1f), s * 0.45f, w, color);
                Paint.Line(c + new Vector2(0, s * 0.1f), c + new Vector2(0, s * 0.7f), w, color);
                Paint.Line(c + new Vector2(-s * 0.5f, s * 0.8f), c + new Vector2(s * 0.5f, s * 0.8f), w, color);
                break;
            case "👛":
                Paint.RoundedOutline(new RectF(c.X - s, c.Y - (s * 0.7f), s * 2, s * 1.4f), s * 0.25f, w, color);
                Paint.Circle(c + new Vector2(s * 0.5f, 0), w * 1.2f, color);
                break;
            case "👤":
                Paint.Ring(new RectF(c.X - (s * 0.38f), c.Y - s, s * 0.76f, s * 0.76f), s * 0.38f, w, color);
                Paint.RoundedOutline(new RectF(c.X - (s * 0.8f), c.Y + (s * 0.05f), s * 1.6f, s * 0.9f), s * 0.45f, w, color);
                break;
            case "⏳":
                // An hourglass: two triangles' outlines meeting at the waist, a cap and a base.
                Paint.Line(c + new Vector2(-s * 0.7f, -s), c + new Vector2(s * 0.7f, -s), w, color);
                Paint.Line(c + new Vector2(-s * 0.7f, s), c + new Vector2(s * 0.7f, s), w, color);
                Paint.Line(c + new Vector2(-s * 0.55f, -s), c + new Vector2(s * 0.55f, s), w, color);
                Paint.Line(c + new Vector2(s * 0.55f, -s), c + new Vector2(-s * 0.55f, s), w, color);
                break;
            case "☰":
                for (var i = -1; i <= 1; i++)
                {
                    Paint.Line(c + new Vector2(-s * 0.8f, i * s * 0.55f), c + new Vector2(s * 0.8f, i * s * 0.55f), w, color);
                }

                break;
            default:
                return false;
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
