/*
 * Draws labels, and gives the other drawing code DrawText for laying out and placing type.
 * DrawLabel settles the text, look, box, size and colour in that order, then lets VectorGlyph take
 * over icon characters and passes the rest to DrawText. Host walks up the tree to find the control
 * a label captions, which supplies the look when the label has no role and tells whether to fade
 * it. Sizes are already window pixels when text is measured.
 */
using System.Numerics;
using Duelora.Client.Platform.Text;
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.Theme;

namespace Duelora.Desktop.Rendering;

/// <summary>Labels: the look from their role or from the button they caption, fitting and alignment.</summary>
public sealed partial class TreeRenderer
{
    /// <summary>The look a caption takes from the button (or tab) it sits in.</summary>
    private static (RoleLook Look, bool Enabled)? Host(Label label)
    {
        var depth = 0;
        // Looks at three ancestors at most, nearest first, and passes over styled containers that
        // are none of these cases. A label inside two nested panels inside a button still finds
        // the button; with one panel more it does not.
        for (var e = label.Parent; e is not null && depth < 3; e = e.Parent, depth++)
        {
            switch (e)
            {
                case Button b:
                    return (AppTheme.For(string.IsNullOrEmpty(b.Style) ? AppTheme.DefaultButton : b.Style), b.Interactable);
                case Toggle tg:
                    return (AppTheme.For(Styles.Body), tg.Interactable);
                default:
                    if (e.Style is Styles.Tab or Styles.TabActive or Styles.Badge)
                    {
                        return (AppTheme.For(e.Style), true);
                    }

                    break;
            }
        }

        return null;
    }

    /// <summary>The look a label draws with: its own role, else the button's (or tab's) it captions, else body text.</summary>
    internal static RoleLook LookOf(Label label) =>
        string.IsNullOrEmpty(label.Style) ? Host(label)?.Look ?? AppTheme.For(Styles.Body) : AppTheme.For(label.Style);

    /// <summary>A drop-down's caption label stays inside the field's padding, clear of the chevron.</summary>
    private RectF CaptionBox(Dropdown owner, RectF px, float scale)
    {
        var box = t.ToWindow(owner.Bounds);
        var pad = AppTheme.FieldPadding * scale;
        var left = Math.Max(px.X, box.X + pad);
        // The right edge gives up two paddings and the chevron: a field 400 wide at scale 1 leaves
        // 32 to 400 - 64 - 22 = 314. The label's own box wins where it is narrower.
        var right = Math.Min(px.Right, box.Right - (2 * pad) - (ChevronSize * scale));
        return new RectF(left, px.Y, Math.Max(0, right - left), px.Height);
    }

    private void DrawLabel(Label label, RectF px, float scale)
    {
        var prompt = label.Parent is Dropdown { FirstIsPrompt: true, Value: 0 };
        var text = prompt && label.Text.Length == 0 ? ((Dropdown)label.Parent!).PromptHint : label.Text;
        if (text.Length == 0)
        {
            return;
        }

        // Looked up even when the label has its own role, since a disabled host still fades it.
        var host = Host(label);
        var look = LookOf(label);
        if (label.Parent is Dropdown owner)
        {
            px = CaptionBox(owner, px, scale);
        }

        var size = MathF.Max(6, MathF.Round((label.FontSize > 0 ? label.FontSize : look.FontSize) * scale));
        // A prompt ("Choose Your Option") never looks like a chosen value.
        var color = prompt ? AppTheme.Placeholder : label.Color ?? look.Text;
        if (host is { Enabled: false } || label.Parent is Dropdown { Interactable: false })
        {
            color = Paint.Faded(color, 0.45f);
        }

        // Comes after the box and colour are final, because an icon uses both; one that is drawn
        // skips fitting and underlining.
        if (VectorGlyph.TryDraw(text, px, size, color, label.Parent is Button { Style: Styles.Icon }))
        {
            return;
        }

        var bold = label.Bold || look.Bold;
        // With a line limit the overflow is cut by DrawText instead, so the size is left alone.
        if (label.Wrap && px.Height > 0 && label.MaxLines == 0)
        {
            // Text that would spill out of its box is set a little smaller first.
            size = TextLayout.FitSize(fonts, text, size, bold, px.Width, px.Height);
        }

        DrawText(text, px, size, bold, color, label.Align, label.VerticalAlign, label.Wrap, label.MaxLines);
        if (label.Parent is Button { Style: Styles.Link, Interactable: true } link && ReferenceEquals(ui.Hovered, link) && !label.Wrap)
        {
            Underline(text, px, size, bold, color, label.Align);
        }
    }

    private void Underline(string text, RectF box, float size, bool bold, Rgba color, TextAlign align)
    {
        // Capped at the box because DrawText shortens a longer line to fit it.
        var width = Math.Min(box.Width, TextLayout.Measure(fonts, text, size, bold));
        var x = box.X + TextLayout.AlignOffset(align, box.Width, width);
        var y = box.Y + (box.Height / 2) + (fonts.LineHeight(size) * 0.36f);
        Paint.Fill(new RectF(x, MathF.Round(y), width, MathF.Max(1, MathF.Round(size / 16))), color);
    }

    private void DrawText(string text, RectF box, float size, bool bold, Rgba color, TextAlign align, TextAlign vertical, bool wrap, int maxLines = 0)
    {
        // A box without width turns off wrapping, shortening and horizontal alignment, and lines
        // run on from its left edge.
        var lines = TextLayout.Lines(fonts, text, size, bold, box.Width, wrap && box.Width > 0, textLines);
        var cut = maxLines > 0 && lines.Count > maxLines;
        if (cut)
        {
            lines.RemoveRange(maxLines, lines.Count - maxLines);
        }

        var lineHeight = fonts.LineHeight(size);
        var total = lines.Count * lineHeight;
        // Aligned only when the whole block fits, with half a pixel of slack for rounding. A
        // taller block starts at the top edge, so its first lines stay in place: three 20-pixel
        // lines make 60 and start at the top of a 50-pixel box.
        var top = box.Height > 0 && total <= box.Height + 0.5f ? box.Y + TextLayout.AlignOffset(vertical, box.Height, total) : box.Y;
        var c = Paint.ToColor(color);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var content = text.AsSpan(line.Start, line.Length);
            var width = line.Width;
            if (cut && i == lines.Count - 1)
            {
                // The last line shown holds the rest of the text, cut with an ellipsis: it says there is more.
                var fitted = fits.Fit(text, new TextLine(line.Start, text.Length - line.Start, float.MaxValue), size, bold, box.Width);
                content = fitted.Text;
                width = fitted.Width;
            }
            else if (box.Width > 0 && width > box.Width + 0.5f)
            {
                var fitted = fits.Fit(text, line, size, bold, box.Width);
                content = fitted.Text;
                width = fitted.Width;
            }

            var x = box.Width > 0 ? box.X + TextLayout.AlignOffset(align, box.Width, width) : box.X;
            fonts.DrawLine(content, new Vector2(x, top + (i * lineHeight)), size, bold, c);
        }
    }
}
