/*
 * Draws the interactive controls from the current input state, which it only reads: hover, press,
 * focus, open list and caret come from ui, the clock from time. Each method gets its rectangle in
 * window pixels and multiplies theme sizes by scale, often with a minimum in pixels so thin
 * strokes survive a small window. Painting order is the layering: box or fill first, then content,
 * then focus ring and fault outline on top. DrawFieldBox is shared by text inputs and drop-downs,
 * and DrawOpenList paints the list separately from its closed box. A method that pushes a clip
 * pops it again before it paints anything outside that clip.
 */
using System.Numerics;
using Duelora.Client.Platform.Input;
using Duelora.Client.Platform.Text;
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.Theme;

namespace Duelora.Desktop.Rendering;

/// <summary>Buttons, inputs, drop-downs with their open lists, and toggles: state looks and focus.</summary>
public sealed partial class TreeRenderer
{
    private const double CaretPeriod = 1.06;
    /// <summary>
    /// Must stay below CaretPeriod, or the caret would never go dark; the remaining 0.46 s of each
    /// period is the hidden part.
    /// </summary>
    private const double CaretShown = 0.6;

    /// <summary>
    /// Tints a button's fill for one state only, tested in the order disabled, pressed, hovered.
    /// The black and white mixed in carry the fill's own alpha, so both sides of the mix are
    /// equally opaque.
    /// </summary>
    private Rgba StateFill(Element e, Rgba fill, bool enabled)
    {
        if (!enabled)
        {
            return Paint.Mix(fill, AppTheme.Surface, 0.55f);
        }

        // Both must match, so sliding the pointer off a held button lifts the darkening. Returning
        // here leaves the hover value unadvanced; after a press longer than the fade, the next
        // Toward call covers the whole gap in one step and lands on its end.
        if (ReferenceEquals(ui.Pressed, e) && ReferenceEquals(ui.Hovered, e))
        {
            return Paint.Mix(fill, new Rgba(0, 0, 0, fill.A), 0.22f);
        }

        // Asked for even when the pointer is elsewhere, because that is what runs the fade out.
        // The result is 0 to 1, so a full hover adds 10% white and the midpoint 5%.
        var hover = transitions.Toward(e, ReferenceEquals(ui.Hovered, e), time);
        return Paint.Mix(fill, new Rgba(255, 255, 255, fill.A), 0.1f * hover);
    }

    private void DrawButton(Button button, RectF px, float scale)
    {
        var look = AppTheme.For(string.IsNullOrEmpty(button.Style) ? AppTheme.DefaultButton : button.Style);
        var radius = Radius(button, look, scale);
        if (button.Style is Styles.Tab or Styles.TabActive)
        {
            // Tabs fill their whole cell; the highlight is a pill inside it.
            var inset = Paint.Inset(px, AppTheme.SpaceS * scale);
            var height = Math.Min(inset.Height, TabIndicatorHeight * scale);
            // Replaces px for the rest of the method, so fill, border, focus ring and fault
            // outline all follow the pill, centred in the cell's height, and not the cell.
            px = new RectF(inset.X, px.Y + ((px.Height - height) / 2), inset.Width, height);
            radius = height / 2;
        }

        if (button.Color is not null || look.Fill is not null)
        {
            // The button's own colour wins over the look's; the condition above guarantees that
            // one of the two is set.
            var fill = button.Color ?? look.Fill!.Value;
            Paint.RoundedFill(px, radius, StateFill(button, fill, button.Interactable));
        }
        else if (button.Interactable)
        {
            // With no fill to tint, hover is a separate highlight whose opacity follows the fade.
            // A disabled button without a fill gets no background at all.
            var hover = transitions.Toward(button, ReferenceEquals(ui.Hovered, button), time);
            if (hover > 0)
            {
                Paint.RoundedFill(px, radius, Paint.Faded(ReferenceEquals(ui.Pressed, button) ? AppTheme.Pressed : AppTheme.Hover, hover));
            }
        }

        // A button with its own colour drops the themed border, which was chosen to go with the
        // themed fill.
        if (look.Border is { } border && button.Color is null)
        {
            Paint.RoundedOutline(px, radius, Math.Max(1, look.BorderWidth * scale), button.Interactable ? border : Paint.Faded(border, 0.5f));
        }

        if (button.Style == Styles.Row)
        {
            DrawRowSeparator(px, scale);
        }

        DrawFocusRing(button, px, radius, scale);
        // A button (the terms box) has no room under it: the message names it, the outline shows it.
        DrawFault(button, px, radius, scale, hinted: true);
    }

    /// <summary>A field the last check refused: a danger outline, and the reason under it unless a typing hint already sits there.</summary>
    private void DrawFault(Element e, RectF px, float radius, float scale, bool hinted)
    {
        if (e.Fault.Length == 0)
        {
            return;
        }

        Paint.RoundedOutline(px, radius, Math.Max(2, 4 * scale), AppTheme.DangerColor);
        if (!hinted)
        {
            var size = MathF.Max(6, MathF.Round(AppTheme.HintFontSize * scale));
            // At least 600 units wide less the padding, so the reason under a narrow field may run
            // past its right edge instead of being squeezed: a 200 unit field still gets 600 minus
            // the padding.
            var line = new RectF(px.X + (AppTheme.FieldPadding * scale), px.Bottom + (2 * scale), Math.Max(px.Width, 600 * scale) - (AppTheme.FieldPadding * scale), fonts.LineHeight(size));
            DrawText(e.Fault, line, size, false, AppTheme.DangerColor, TextAlign.Start, TextAlign.Start, wrap: false);
        }
    }

    private void DrawFocusRing(Element e, RectF px, float radius, float scale)
    {
        // Focus gained by other means than the keyboard draws no ring.
        if (ReferenceEquals(ui.Focused, e) && ui.FocusFromKeyboard)
        {
            var gap = 4 * scale;
            // The radius grows by the same gap as the rectangle, which keeps the ring parallel to
            // the control's rounded corners.
            Paint.Ring(Paint.Outset(px, gap), radius + gap, Math.Max(2, AppTheme.FocusRingWidth * scale), AppTheme.FocusRing);
        }
    }

    /// <summary>
    /// The caller decides what focused means: a text input passes its editable focus, a drop-down
    /// passes whether its list is open.
    /// </summary>
    private void DrawFieldBox(Element e, RectF px, float scale, bool focused, bool enabled)
    {
        var look = AppTheme.For(string.IsNullOrEmpty(e.Style) ? Styles.Field : e.Style);
        var radius = Radius(e, look, scale);
        var fill = e.Color ?? look.Fill ?? AppTheme.SurfaceSunken;
        Paint.RoundedFill(px, radius, enabled ? fill : Paint.Mix(fill, AppTheme.Background, 0.5f));
        var hovered = ReferenceEquals(ui.Hovered, e);
        // Focus outranks hover, and hover outranks the look's border. A disabled field does not
        // react to the pointer.
        var border = focused ? AppTheme.Accent : hovered && enabled ? Paint.Mix(AppTheme.Outline, AppTheme.TextSecondary, 0.35f) : look.Border ?? AppTheme.Outline;
        // The minimum of 2 is in design units and is scaled afterwards; the outline call then
        // keeps at least one pixel. At scale 0.2 a focused border comes to 0.8 and is drawn as 1.
        var width = (focused ? 4f : Math.Max(2, look.BorderWidth)) * scale;
        Paint.RoundedOutline(px, radius, Math.Max(1, width), enabled ? border : Paint.Faded(border, 0.4f));
        if (focused)
        {
            Paint.Ring(Paint.Outset(px, 2 * scale), radius + (2 * scale), Math.Max(2, 6 * scale), AppTheme.AccentSoft);
        }
    }

    private void DrawInput(TextInput input, RectF px, float scale)
    {
        // Both ui and the input itself must agree on the focus before selection or caret is drawn.
        var focused = ReferenceEquals(ui.Focused, input) && input.Focused;
        // A read-only input never takes the focused look, and it is faded only while empty, so
        // that text shown in it keeps a normal box.
        DrawFieldBox(input, px, scale, focused && !input.ReadOnly, !input.ReadOnly || input.Text.Length > 0);
        // Text, selection and caret all take their positions from this one measurement, so they
        // stay aligned while the field scrolls.
        var field = fields.Measure(input, t, focused);
        // Two extra pixels on each side keep a caret at either end of the text from being cut.
        // Multi-line text is clipped to the text box so scrolled lines stay out of the padding; a
        // single line may use the full field height.
        scissor.Push(input.Multiline ? new RectF(field.Box.X - 2, field.Box.Y, field.Box.Width + 4, field.Box.Height) : new RectF(field.Box.X - 2, px.Y, field.Box.Width + 4, px.Height));
        if (field.Display.Length == 0)
        {
            if (input.Placeholder.Length > 0)
            {
                var placeholder = input.Multiline ? input.Placeholder : TextLayout.Fit(fonts, input.Placeholder, field.FontPx, false, field.Box.Width);
                DrawText(placeholder, field.Box with { Height = input.Multiline ? field.LineHeight : field.Box.Height }, field.FontPx, false, AppTheme.Placeholder, TextAlign.Start, TextAlign.Start, input.Multiline);
            }
        }
        else
        {
            // Painted before the text so the glyphs lie on top of the highlight.
            if (focused && input.HasSelection)
            {
                DrawSelection(input, field);
            }

            var color = Paint.ToColor(input.ReadOnly ? AppTheme.TextSecondary : AppTheme.TextPrimary);
            for (var i = 0; i < field.Lines.Count; i++)
            {
                var line = field.Lines[i];
                fonts.DrawLine(field.Display.AsSpan(line.Start, line.Length), new Vector2(field.Box.X - field.ScrollX, field.Box.Y + (i * field.LineHeight) - field.ScrollY), field.FontPx, false, color);
            }
        }

        // CaretOn comes last because it also announces the next blink; a field without an editable
        // focus must not do that.
        if (focused && !input.ReadOnly && CaretOn())
        {
            var caret = fields.CaretAt(field, input.Caret);
            var width = MathF.Max(2, MathF.Round(AppTheme.CaretWidth * scale));
            // Centred on the caret position and rounded to a whole pixel so the bar stays sharp;
            // it leaves a tenth of the line height free above and below.
            Paint.Fill(new RectF(MathF.Round(caret.X - (width / 2)), caret.Y + (field.LineHeight * 0.1f), width, field.LineHeight * 0.8f), AppTheme.Caret);
        }

        // Has to come before the hint and the fault text, which lie below the field and would be
        // clipped away.
        scissor.Pop();
        if (input.RefusalHint.Length > 0 && input.Focused)
        {
            // Said where the user looks, in the gap under the field, instead of dropping the character unseen.
            var size = MathF.Max(6, MathF.Round(AppTheme.HintFontSize * scale));
            var hint = new RectF(px.X + (AppTheme.FieldPadding * scale), px.Bottom + (2 * scale), px.Width - (AppTheme.FieldPadding * scale), fonts.LineHeight(size));
            DrawText(input.RefusalHint, hint, size, false, AppTheme.WarningColor, TextAlign.Start, TextAlign.Start, wrap: false);
        }

        // The hinted argument repeats the condition of the refusal hint above, since both texts
        // take the same place under the field.
        DrawFault(input, px, Radius(input, AppTheme.For(string.IsNullOrEmpty(input.Style) ? Styles.Field : input.Style), scale), scale, input.RefusalHint.Length > 0 && input.Focused);
    }

    /// <summary>The caret shows for 0.6 s of every 1.06 s after it last moved; the next flip is when the picture changes.</summary>
    private bool CaretOn()
    {
        var phase = (time - ui.CaretMovedAt) % CaretPeriod;
        // With 2.5 s since the last move the phase is 0.38, so the caret is shown and flips in
        // 0.22 s; at phase 0.8 it is hidden and returns in 0.26 s. A move resets the phase to 0,
        // so the caret is visible while typing.
        ChangesAt(time + (phase < CaretShown ? CaretShown - phase : CaretPeriod - phase));
        return phase < CaretShown;
    }

    private void DrawSelection(TextInput input, in TextFieldLayout.Field field)
    {
        var (start, end) = TextEditing.Selection(input);
        var first = TextFieldLayout.LineOf(field.Lines, start);
        var last = TextFieldLayout.LineOf(field.Lines, end);
        for (var i = first; i <= last; i++)
        {
            var line = field.Lines[i];
            var a = fields.CaretAt(field, Math.Max(start, line.Start));
            var b = fields.CaretAt(field, Math.Min(end, line.End));
            // The minimum width leaves a visible mark on an empty line inside the selection.
            Paint.Fill(new RectF(a.X, a.Y, Math.Max(2, b.X - a.X), field.LineHeight), AppTheme.Selection);
        }
    }

    private void DrawDropdown(Dropdown dropdown, RectF px, float scale)
    {
        var open = ReferenceEquals(ui.OpenDropdown, dropdown);
        DrawFieldBox(dropdown, px, scale, open, dropdown.Interactable);
        var look = AppTheme.For(Styles.Field);
        var size = MathF.Round((dropdown.FontSize > 0 ? dropdown.FontSize : look.FontSize) * scale);
        var pad = AppTheme.FieldPadding * scale;
        var chevron = ChevronSize * scale;
        // Three paddings are left of the text, between text and chevron, and right of the chevron.
        // With width 300, padding 20 and chevron 24 the text gets 216.
        var textBox = new RectF(px.X + pad, px.Y, Math.Max(0, px.Width - (3 * pad) - chevron), px.Height);
        var color = dropdown.Interactable ? AppTheme.TextPrimary : AppTheme.TextMuted;
        if (dropdown.TextLabel is null)
        {
            DrawText(dropdown.CaptionText, textBox, size, false, color, TextAlign.Start, TextAlign.Center, wrap: false);
        }
        var cx = px.Right - pad - (chevron / 2);
        var cy = px.Y + (px.Height / 2);
        var h = chevron * 0.3f;
        var chevronColor = open ? AppTheme.Accent : AppTheme.TextSecondary;
        if (!dropdown.Interactable)
        {
            // A choice the form fixed (a public match's two players) shows a padlock, not an arrow that promises a list.
            Padlock(new Vector2(cx, cy), chevron * 1.5f, AppTheme.TextMuted);
        }
        else if (open)
        {
            // This triangle and the one below list their corners counter-clockwise on screen, the
            // winding raylib's own triangle drawing expects; keep that order when moving points.
            Paint.Triangle(new Vector2(cx, cy - h), new Vector2(cx - (chevron / 2), cy + h), new Vector2(cx + (chevron / 2), cy + h), chevronColor);
        }
        else
        {
            Paint.Triangle(new Vector2(cx - (chevron / 2), cy - h), new Vector2(cx, cy + h), new Vector2(cx + (chevron / 2), cy - h), chevronColor);
        }

        DrawFocusRing(dropdown, px, Radius(dropdown, look, scale), scale);
        DrawFault(dropdown, px, Radius(dropdown, look, scale), scale, hinted: false);
    }

    private static void Padlock(Vector2 centre, float size, Rgba color)
    {
        var width = MathF.Max(2, size * 0.14f);
        // The arc's centre lies on the top edge of the body, so the upper half circle stands on it
        // as the shackle. Together they span exactly size in height, from 0.4 above the centre to
        // 0.6 below.
        Paint.Arc(centre with { Y = centre.Y - (size * 0.1f) }, (size * 0.3f) - width, size * 0.3f, 180, 360, color);
        Paint.RoundedFill(new RectF(centre.X - (size * 0.45f), centre.Y - (size * 0.1f), size * 0.9f, size * 0.7f), size * 0.12f, color);
    }

    private void DrawOpenList(Dropdown dropdown)
    {
        var list = DropdownList.For(dropdown, dropdown.Root.Bounds.Height);
        var px = t.ToWindow(list.Bounds);
        var scale = t.Scale;
        var radius = AppTheme.RadiusM * scale;
        var pad = AppTheme.SpaceS * scale;
        var outer = Paint.Outset(px, pad / 2);
        DrawShadow(outer, radius, scale);
        Paint.RoundedFill(outer, radius, AppTheme.SurfaceRaised);
        Paint.RoundedOutline(outer, radius, Math.Max(1, 2 * scale), AppTheme.Outline);
        var size = MathF.Round((dropdown.FontSize > 0 ? dropdown.FontSize : AppTheme.BodySize) * scale);
        scissor.Push(px);
        for (var row = 0; row < list.VisibleRows; row++)
        {
            var index = ui.ListFirstRow + row;
            // Stops early when the first row plus the visible rows runs past the last option.
            if (index >= dropdown.Options.Count)
            {
                break;
            }

            var rowRect = new RectF(px.X, px.Y + (row * list.RowHeight * scale), px.Width, list.RowHeight * scale);
            var chosen = index == dropdown.Value;
            if (index == ui.ListHighlight)
            {
                Paint.RoundedFill(Paint.Inset(rowRect, 4 * scale), AppTheme.RadiusS * scale, AppTheme.Hover);
            }

            // Painted after the highlight, so a row that is both shows the chosen colour on top.
            if (chosen)
            {
                Paint.RoundedFill(Paint.Inset(rowRect, 4 * scale), AppTheme.RadiusS * scale, AppTheme.AccentSoft);
            }

            var textBox = new RectF(rowRect.X + (AppTheme.FieldPadding * scale), rowRect.Y, rowRect.Width - (2 * AppTheme.FieldPadding * scale), rowRect.Height);
            var entry = chosen ? AppTheme.OnAccent : index == 0 && dropdown.FirstIsPrompt ? AppTheme.Placeholder : AppTheme.TextPrimary;
            DrawText(dropdown.Options[index], textBox, size, chosen, entry, TextAlign.Start, TextAlign.Center, wrap: false);
        }

        scissor.Pop();
        if (dropdown.Options.Count > list.VisibleRows)
        {
            var track = px.Height;
            // With 8 of 20 rows visible on a 400 pixel track the thumb is 160 and the range 12;
            // first row 6 puts it at 120, and row 12 at 240, flush with the end. The enclosing
            // condition keeps the range above zero.
            var thumb = Math.Max(24 * scale, track * list.VisibleRows / dropdown.Options.Count);
            var range = dropdown.Options.Count - list.VisibleRows;
            var y = px.Y + ((track - thumb) * ui.ListFirstRow / range);
            Paint.RoundedFill(new RectF(px.Right - (10 * scale), y, 6 * scale, thumb), 3 * scale, AppTheme.ScrollbarThumb);
        }
    }

    private void DrawToggle(Toggle toggle, RectF px, float scale)
    {
        // The tick box is at most 64 units and sits at the left edge; hover reacts to the whole
        // element, but the focus ring surrounds the box alone.
        var side = Math.Min(px.Height, 64 * scale);
        var box = new RectF(px.X, px.Y + ((px.Height - side) / 2), side, side);
        var radius = side / 2; // every selection tick of the app is the round one
        var hovered = ReferenceEquals(ui.Hovered, toggle) && toggle.Interactable;
        var opacity = toggle.Interactable ? 1f : 0.45f;
        if (toggle.IsOn)
        {
            Paint.RoundedFill(box, radius, Paint.Faded(hovered ? Paint.Mix(AppTheme.Accent, AppTheme.OnAccent, 0.1f) : AppTheme.Accent, opacity));
            var w = MathF.Max(2, 7 * scale);
            var a = new Vector2(box.X + (side * 0.25f), box.Y + (side * 0.52f));
            var b = new Vector2(box.X + (side * 0.43f), box.Y + (side * 0.70f));
            var c = new Vector2(box.X + (side * 0.76f), box.Y + (side * 0.33f));
            Paint.Line(a, b, w, Paint.Faded(AppTheme.OnAccent, opacity));
            Paint.Line(b, c, w, Paint.Faded(AppTheme.OnAccent, opacity));
            // A dot as wide as the strokes rounds the corner where the two lines of the tick meet.
            Paint.Circle(b, w / 2, Paint.Faded(AppTheme.OnAccent, opacity));
        }
        else
        {
            Paint.RoundedFill(box, radius, Paint.Faded(AppTheme.SurfaceSunken, opacity));
            Paint.RoundedOutline(box, radius, Math.Max(2, 4 * scale), Paint.Faded(hovered ? AppTheme.FocusRing : AppTheme.TextSecondary, opacity));
        }

        DrawFocusRing(toggle, box, radius, scale);
    }
}
