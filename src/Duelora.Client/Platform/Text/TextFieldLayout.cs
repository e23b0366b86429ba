using System.Numerics;
using System.Runtime.CompilerServices;
using Duelora.Client.Platform.Input;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Text;

/// <summary>
/// Where an input's text, caret and selection sit in window pixels. A one-line input scrolls
/// sideways to keep the caret in view (the offset is kept per input between frames); a
/// multi-line input wraps. Shared by the draw walk and by the pointer, so a click lands on the
/// character that is drawn there.
/// </summary>
public sealed class TextFieldLayout(IFontMetrics metrics, IInputTheme theme)
{
    private readonly ConditionalWeakTable<TextInput, StrongBox<Vector2>> scrolls = new();

    public IFontMetrics Metrics => metrics;

    public readonly record struct Field(RectF Box, float FontPx, bool Bold, string Display, List<TextLine> Lines, float LineHeight, float ScrollX, float ScrollY);

    public float FontSize(TextInput input) =>
        input.FontSize > 0 ? input.FontSize : theme.FontSize(string.IsNullOrEmpty(input.Style) ? Styles.Field : input.Style);

    /// <summary>Lays the input out; with <paramref name="followCaret"/> the sideways scroll moves to show the caret.</summary>
    public Field Measure(TextInput input, CanvasTransform transform, bool followCaret)
    {
        var bounds = transform.ToWindow(input.Bounds);
        var elementScale = input.LocalScale.Y;
        var px = MathF.Max(6, MathF.Round(FontSize(input) * elementScale * transform.Scale));
        var pad = theme.FieldPadding * elementScale * transform.Scale;
        var lineHeight = metrics.LineHeight(px);
        var box = input.Multiline
            ? new RectF(bounds.X + pad, bounds.Y + (pad * 0.75f), Math.Max(0, bounds.Width - (2 * pad)), Math.Max(0, bounds.Height - (1.5f * pad)))
            : new RectF(bounds.X + pad, bounds.Y + ((bounds.Height - lineHeight) / 2), Math.Max(0, bounds.Width - (2 * pad)), lineHeight);
        var display = input.DisplayText;
        var lines = TextLayout.Lines(metrics, display, px, false, box.Width, input.Multiline);
        var scroll = scrolls.GetOrCreateValue(input);
        var (sx, sy) = (scroll.Value.X, scroll.Value.Y);
        if (followCaret && input.Multiline)
        {
            // A multi-line input scrolls down to keep the caret's line in view.
            var caretTop = LineOf(lines, input.Caret) * lineHeight;
            sy = Math.Clamp(sy, Math.Max(0, caretTop + lineHeight - box.Height), caretTop);
            sy = Math.Clamp(sy, 0, Math.Max(0, (lines.Count * lineHeight) - box.Height));
            sx = 0;
        }
        else if (followCaret)
        {
            var caretX = TextLayout.OffsetOf(metrics, display, input.Caret, px, false);
            sx = Math.Clamp(sx, Math.Max(0, caretX - box.Width), caretX);
            sx = Math.Clamp(sx, 0, Math.Max(0, lines[0].Width - box.Width + 2));
        }
        else if (!input.Focused)
        {
            (sx, sy) = (0, 0);
        }

        scroll.Value = new Vector2(sx, sy);
        return new Field(box, px, false, display, lines, lineHeight, sx, sy);
    }

    /// <summary>The caret's top-left corner for a text index.</summary>
    public Vector2 CaretAt(in Field field, int index)
    {
        var line = LineOf(field.Lines, index);
        var l = field.Lines[line];
        var x = TextLayout.OffsetOf(metrics, field.Display[l.Start..l.End], index - l.Start, field.FontPx, field.Bold);
        return new Vector2(field.Box.X + x - field.ScrollX, field.Box.Y + (line * field.LineHeight) - field.ScrollY);
    }

    /// <summary>The text index nearest a window point.</summary>
    public int IndexAt(in Field field, Vector2 point)
    {
        var line = field.Lines.Count == 1 ? 0 : Math.Clamp((int)MathF.Floor((point.Y - field.Box.Y + field.ScrollY) / field.LineHeight), 0, field.Lines.Count - 1);
        var l = field.Lines[line];
        return l.Start + TextLayout.IndexAt(metrics, field.Display[l.Start..l.End], point.X - field.Box.X + field.ScrollX, field.FontPx, field.Bold);
    }

    public static int LineOf(List<TextLine> lines, int index)
    {
        for (var i = lines.Count - 1; i > 0; i--)
        {
            if (index >= lines[i].Start)
            {
                return i;
            }
        }

        return 0;
    }
}
