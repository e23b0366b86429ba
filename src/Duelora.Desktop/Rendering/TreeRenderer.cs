using System.Numerics;
using System.Runtime.CompilerServices;
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.Input;
using Duelora.Desktop.Theme;
using Raylib_cs;
using Image = Duelora.Client.Platform.Ui.Image;

namespace Duelora.Desktop.Rendering;

/// <summary>
/// The draw walk: one pass over a laid-out tree that only makes draw calls. The screen layer
/// first, then every pop-up over a dim scrim, then an open drop-down list, then overlays.
/// Scroll views clip their content through <see cref="ScissorStack"/>, and rows scrolled out
/// of view are skipped with everything they hold.
/// </summary>
public sealed class TreeRenderer
{
    private readonly FontLibrary fonts;
    private readonly TextureCache textures;
    private readonly Interaction ui;
    private readonly TextFieldLayout fields;
    private readonly LayerRoots layers = new();
    private readonly ScissorStack scissor;
    private readonly ConditionalWeakTable<ScrollView, StrongBox<(float Offset, double Changed)>> scrollMotion = new();
    private CanvasTransform t;
    private double time;

    public TreeRenderer(FontLibrary fonts, TextureCache textures, Interaction ui, TextFieldLayout fields)
    {
        this.fonts = fonts;
        this.textures = textures;
        this.ui = ui;
        this.fields = fields;
        scissor = new ScissorStack(ApplyScissor);
    }

    /// <summary>Elements drawn in the last frame (rows out of view are not counted).</summary>
    public int DrawnElements { get; private set; }

    public void Draw(Element root, CanvasTransform transform, double now)
    {
        t = transform;
        time = now;
        DrawnElements = 0;
        Paint.Fill(t.CanvasRect, AppTheme.Background);
        layers.Collect(root);
        DrawNode(root, root.Layer);
        foreach (var popup in layers.Popups)
        {
            if (popup.Style != Styles.Scrim && popup.Color is null)
            {
                Paint.Fill(t.CanvasRect, AppTheme.ScrimColor);
            }

            DrawNode(popup, popup.Layer);
        }

        if (ui.OpenDropdown is { } open && open.IsShown)
        {
            DrawOpenList(open);
        }

        foreach (var overlay in layers.Overlays)
        {
            DrawNode(overlay, overlay.Layer);
        }
    }

    private static void ApplyScissor(RectF? rect)
    {
        if (rect is not { } r)
        {
            Raylib.EndScissorMode();
            return;
        }

        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.Right) - x), Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y));
    }

    private void DrawNode(Element e, Layer layer)
    {
        if (!e.Visible)
        {
            return;
        }

        var px = t.ToWindow(e.Bounds);
        if (scissor.Depth > 0 && !px.IsEmpty && !scissor.IsVisible(px))
        {
            return; // a row scrolled out of view, with everything it holds
        }

        DrawnElements++;
        var scale = ElementScale(e) * t.Scale;
        DrawSelf(e, px, scale);
        if (e is ScrollView scroll)
        {
            scissor.Push(px);
            DrawChildren(e, layer);
            scissor.Pop();
            DrawScrollbar(scroll, px, scale);
        }
        else
        {
            DrawChildren(e, layer);
        }
    }

    private void DrawChildren(Element e, Layer layer)
    {
        foreach (var child in e.Children)
        {
            if (!LayerRoots.StartsLayer(child, layer))
            {
                DrawNode(child, layer);
            }
        }
    }

    private static float ElementScale(Element e) => e.Height > 0 && e.Bounds.Height > 0 ? e.Bounds.Height / e.Height : e.Width > 0 && e.Bounds.Width > 0 ? e.Bounds.Width / e.Width : 1;

    private void DrawSelf(Element e, RectF px, float scale)
    {
        switch (e)
        {
            case Label label:
                DrawLabel(label, px, scale);
                break;
            case Button button:
                DrawButton(button, px, scale);
                break;
            case TextInput input:
                DrawInput(input, px, scale);
                break;
            case Dropdown dropdown:
                DrawDropdown(dropdown, px, scale);
                break;
            case Toggle toggle:
                DrawToggle(toggle, px, scale);
                break;
            case Image image:
                DrawImage(image, px, scale);
                break;
            case WebViewHost web:
                DrawWebView(web, px, scale);
                break;
            default:
                DrawPanel(e, px, scale);
                break;
        }
    }

    private float Radius(Element e, RoleLook look, float scale) => (e.CornerRadius >= 0 ? e.CornerRadius : look.Radius) * scale;

    private void DrawPanel(Element e, RectF px, float scale)
    {
        if (px.IsEmpty)
        {
            return;
        }

        var look = AppTheme.For(e.Style);
        var fill = e.Color ?? (AppTheme.IsKnown(e.Style) ? look.Fill : null);
        if (fill is not { } color)
        {
            return;
        }

        var radius = Radius(e, look, scale);
        switch (e.Style)
        {
            case Styles.Popup or Styles.CardRaised:
                DrawShadow(px, radius, scale);
                break;
            case Styles.TabActive when e.Color is null:
                // A panel in the active-tab role is the tab's marker: a vivid bar, not a soft block.
                Paint.RoundedFill(px, Math.Min(px.Height, px.Width) / 2, AppTheme.Accent);
                return;
        }

        Paint.RoundedFill(px, radius, color);
        if (look.Border is { } border && e.Color is null)
        {
            Paint.RoundedOutline(px, radius, Math.Max(1, look.BorderWidth * scale), border);
        }

        if (e.Style == Styles.Row)
        {
            DrawRowSeparator(px, scale);
        }

        if (e.Style == Styles.Overlay && !e.Children.Any(c => c is Image { Source.Length: 0, Visible: true }))
        {
            DrawSpinner(new Vector2(px.X + (px.Width / 2), px.Y + (px.Height / 2)), 56 * scale);
        }
    }

    private static void DrawRowSeparator(RectF px, float scale)
    {
        var inset = AppTheme.PagePadding * scale;
        var height = Math.Max(1, 2 * scale);
        Paint.Fill(new RectF(px.X + inset, px.Bottom - height, Math.Max(0, px.Width - (2 * inset)), height), AppTheme.Divider);
    }

    private static void DrawShadow(RectF px, float radius, float scale)
    {
        for (var i = 3; i >= 1; i--)
        {
            var spread = i * 10 * scale;
            var shadow = new RectF(px.X - spread, px.Y - spread + (14 * scale), px.Width + (2 * spread), px.Height + (2 * spread));
            Paint.RoundedFill(shadow, radius + spread, new Rgba(0, 0, 0, (byte)(30 - (i * 7))));
        }
    }

    private void DrawSpinner(Vector2 centre, float radius)
    {
        var angle = (float)(time * 300 % 360);
        var thickness = MathF.Max(2, radius * 0.16f);
        Paint.Arc(centre, radius - thickness, radius, 0, 360, AppTheme.Hover);
        Paint.Arc(centre, radius - thickness, radius, angle, angle + 100, AppTheme.Accent);
    }

    /// <summary>The look a caption takes from the button (or tab) it sits in.</summary>
    private static (RoleLook Look, bool Enabled)? Host(Label label)
    {
        var depth = 0;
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

    /// <summary>A drop-down's caption label stays inside the field's padding, clear of the chevron.</summary>
    private RectF CaptionBox(Dropdown owner, RectF px, float scale)
    {
        var box = t.ToWindow(owner.Bounds);
        var pad = AppTheme.FieldPadding * scale;
        var left = Math.Max(px.X, box.X + pad);
        var right = Math.Min(px.Right, box.Right - (2 * pad) - (ChevronSize * scale));
        return new RectF(left, px.Y, Math.Max(0, right - left), px.Height);
    }

    private const float ChevronSize = 22;
    private const float TabIndicatorHeight = 92;

    private void DrawLabel(Label label, RectF px, float scale)
    {
        if (label.Text.Length == 0)
        {
            return;
        }

        var host = Host(label);
        var look = string.IsNullOrEmpty(label.Style) ? host?.Look ?? AppTheme.For(Styles.Body) : AppTheme.For(label.Style);
        if (label.Parent is Dropdown owner)
        {
            px = CaptionBox(owner, px, scale);
        }

        var size = MathF.Max(6, MathF.Round((label.FontSize > 0 ? label.FontSize : look.FontSize) * scale));
        var color = label.Color ?? look.Text;
        if (host is { Enabled: false })
        {
            color = Paint.Faded(color, 0.45f);
        }

        if (VectorGlyph.TryDraw(label.Text, px, size, color, label.Parent is Button { Style: Styles.Icon }))
        {
            return;
        }

        var bold = label.Bold || look.Bold;
        if (label.Wrap && px.Height > 0)
        {
            // Text that would spill out of its box is set a little smaller first.
            size = TextLayout.FitSize(fonts, label.Text, size, bold, px.Width, px.Height);
        }

        DrawText(label.Text, px, size, bold, color, label.Align, label.VerticalAlign, label.Wrap);
        if (label.Parent is Button { Style: Styles.Link, Interactable: true } link && ReferenceEquals(ui.Hovered, link) && !label.Wrap)
        {
            Underline(label.Text, px, size, bold, color, label.Align);
        }
    }

    private void Underline(string text, RectF box, float size, bool bold, Rgba color, TextAlign align)
    {
        var width = Math.Min(box.Width, TextLayout.Measure(fonts, text, size, bold));
        var x = box.X + TextLayout.AlignOffset(align, box.Width, width);
        var y = box.Y + (box.Height / 2) + (fonts.LineHeight(size) * 0.36f);
        Paint.Fill(new RectF(x, MathF.Round(y), width, MathF.Max(1, MathF.Round(size / 16))), color);
    }

    private void DrawText(string text, RectF box, float size, bool bold, Rgba color, TextAlign align, TextAlign vertical, bool wrap)
    {
        var lines = TextLayout.Lines(fonts, text, size, bold, box.Width, wrap && box.Width > 0);
        var lineHeight = fonts.LineHeight(size);
        var total = lines.Count * lineHeight;
        var top = box.Height > 0 && total <= box.Height + 0.5f ? box.Y + TextLayout.AlignOffset(vertical, box.Height, total) : box.Y;
        var c = Paint.ToColor(color);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var content = text.Substring(line.Start, line.Length);
            var width = line.Width;
            if (box.Width > 0 && width > box.Width + 0.5f)
            {
                content = TextLayout.Fit(fonts, content, size, bold, box.Width);
                width = TextLayout.Measure(fonts, content, size, bold);
            }

            var x = box.Width > 0 ? box.X + TextLayout.AlignOffset(align, box.Width, width) : box.X;
            fonts.DrawLine(content, new Vector2(x, top + (i * lineHeight)), size, bold, c);
        }
    }

    private Rgba StateFill(Element e, Rgba fill, bool enabled)
    {
        if (!enabled)
        {
            return Paint.Mix(fill, AppTheme.Surface, 0.55f);
        }

        if (ReferenceEquals(ui.Pressed, e) && ReferenceEquals(ui.Hovered, e))
        {
            return Paint.Mix(fill, new Rgba(0, 0, 0, fill.A), 0.22f);
        }

        return ReferenceEquals(ui.Hovered, e) ? Paint.Mix(fill, new Rgba(255, 255, 255, fill.A), 0.1f) : fill;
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
            px = new RectF(inset.X, px.Y + ((px.Height - height) / 2), inset.Width, height);
            radius = height / 2;
        }

        if (button.Color is not null || look.Fill is not null)
        {
            var fill = button.Color ?? look.Fill!.Value;
            Paint.RoundedFill(px, radius, StateFill(button, fill, button.Interactable));
        }
        else if (button.Interactable && ReferenceEquals(ui.Hovered, button))
        {
            Paint.RoundedFill(px, radius, ReferenceEquals(ui.Pressed, button) ? AppTheme.Pressed : AppTheme.Hover);
        }

        if (look.Border is { } border && button.Color is null)
        {
            Paint.RoundedOutline(px, radius, Math.Max(1, look.BorderWidth * scale), button.Interactable ? border : Paint.Faded(border, 0.5f));
        }

        if (button.Style == Styles.Row)
        {
            DrawRowSeparator(px, scale);
        }

        DrawFocusRing(button, px, radius, scale);
    }

    private void DrawFocusRing(Element e, RectF px, float radius, float scale)
    {
        if (ReferenceEquals(ui.Focused, e) && ui.FocusFromKeyboard)
        {
            var gap = 4 * scale;
            Paint.Ring(Paint.Outset(px, gap), radius + gap, Math.Max(2, AppTheme.FocusRingWidth * scale), AppTheme.FocusRing);
        }
    }

    private void DrawFieldBox(Element e, RectF px, float scale, bool focused, bool enabled)
    {
        var look = AppTheme.For(string.IsNullOrEmpty(e.Style) ? Styles.Field : e.Style);
        var radius = Radius(e, look, scale);
        var fill = e.Color ?? look.Fill ?? AppTheme.SurfaceSunken;
        Paint.RoundedFill(px, radius, enabled ? fill : Paint.Mix(fill, AppTheme.Background, 0.5f));
        var hovered = ReferenceEquals(ui.Hovered, e);
        var border = focused ? AppTheme.Accent : hovered && enabled ? Paint.Mix(AppTheme.Outline, AppTheme.TextSecondary, 0.35f) : look.Border ?? AppTheme.Outline;
        var width = (focused ? 4f : Math.Max(2, look.BorderWidth)) * scale;
        Paint.RoundedOutline(px, radius, Math.Max(1, width), enabled ? border : Paint.Faded(border, 0.4f));
        if (focused)
        {
            Paint.Ring(Paint.Outset(px, 2 * scale), radius + (2 * scale), Math.Max(2, 6 * scale), AppTheme.AccentSoft);
        }
    }

    private void DrawInput(TextInput input, RectF px, float scale)
    {
        var focused = ReferenceEquals(ui.Focused, input) && input.Focused;
        DrawFieldBox(input, px, scale, focused && !input.ReadOnly, !input.ReadOnly || input.Text.Length > 0);
        var field = fields.Measure(input, t, focused);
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

        if (focused && !input.ReadOnly && CaretOn())
        {
            var caret = fields.CaretAt(field, input.Caret);
            var width = MathF.Max(2, MathF.Round(AppTheme.CaretWidth * scale));
            Paint.Fill(new RectF(MathF.Round(caret.X - (width / 2)), caret.Y + (field.LineHeight * 0.1f), width, field.LineHeight * 0.8f), AppTheme.Caret);
        }

        scissor.Pop();
    }

    private bool CaretOn() => (time - ui.CaretMovedAt) % 1.06 < 0.6;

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
        if (open)
        {
            Paint.Triangle(new Vector2(cx, cy - h), new Vector2(cx - (chevron / 2), cy + h), new Vector2(cx + (chevron / 2), cy + h), chevronColor);
        }
        else
        {
            Paint.Triangle(new Vector2(cx - (chevron / 2), cy - h), new Vector2(cx, cy + h), new Vector2(cx + (chevron / 2), cy - h), chevronColor);
        }

        DrawFocusRing(dropdown, px, Radius(dropdown, look, scale), scale);
    }

    private void DrawOpenList(Dropdown dropdown)
    {
        var list = DropdownList.For(dropdown, CanvasTransform.CanvasHeight);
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

            if (chosen)
            {
                Paint.RoundedFill(Paint.Inset(rowRect, 4 * scale), AppTheme.RadiusS * scale, AppTheme.AccentSoft);
            }

            var textBox = new RectF(rowRect.X + (AppTheme.FieldPadding * scale), rowRect.Y, rowRect.Width - (2 * AppTheme.FieldPadding * scale), rowRect.Height);
            DrawText(dropdown.Options[index], textBox, size, chosen, chosen ? AppTheme.OnAccent : AppTheme.TextPrimary, TextAlign.Start, TextAlign.Center, wrap: false);
        }

        scissor.Pop();
        if (dropdown.Options.Count > list.VisibleRows)
        {
            var track = px.Height;
            var thumb = Math.Max(24 * scale, track * list.VisibleRows / dropdown.Options.Count);
            var range = dropdown.Options.Count - list.VisibleRows;
            var y = px.Y + ((track - thumb) * ui.ListFirstRow / range);
            Paint.RoundedFill(new RectF(px.Right - (10 * scale), y, 6 * scale, thumb), 3 * scale, AppTheme.ScrollbarThumb);
        }
    }

    private void DrawToggle(Toggle toggle, RectF px, float scale)
    {
        var side = Math.Min(px.Height, 64 * scale);
        var box = new RectF(px.X, px.Y + ((px.Height - side) / 2), side, side);
        var radius = 14 * scale;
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
            Paint.Circle(b, w / 2, Paint.Faded(AppTheme.OnAccent, opacity));
        }
        else
        {
            Paint.RoundedFill(box, radius, Paint.Faded(AppTheme.SurfaceSunken, opacity));
            Paint.RoundedOutline(box, radius, Math.Max(2, 4 * scale), Paint.Faded(hovered ? AppTheme.FocusRing : AppTheme.TextSecondary, opacity));
        }

        DrawFocusRing(toggle, box, radius, scale);
    }

    private void DrawImage(Image image, RectF px, float scale)
    {
        var look = AppTheme.For(image.Style);
        var radius = (image.CornerRadius >= 0 ? image.CornerRadius : AppTheme.IsKnown(image.Style) ? look.Radius : AppTheme.RadiusM) * scale;
        if (image.Source.Length == 0 && image.Parent?.Style == Styles.Overlay)
        {
            DrawSpinner(new Vector2(px.X + (px.Width / 2), px.Y + (px.Height / 2)), Math.Min(px.Width, px.Height) * 0.5f);
            return;
        }

        if (textures.Get(image.Source) is not { } texture)
        {
            Paint.RoundedFill(px, radius, image.Color ?? (AppTheme.IsKnown(image.Style) ? look.Fill : null) ?? AppTheme.AccentSoft);
            return;
        }

        var target = px;
        if (image.PreserveAspect && texture.Width > 0 && texture.Height > 0)
        {
            var fit = Math.Min(px.Width / texture.Width, px.Height / texture.Height);
            var w = texture.Width * fit;
            var h = texture.Height * fit;
            target = new RectF(px.X + ((px.Width - w) / 2), px.Y + ((px.Height - h) / 2), w, h);
        }

        var tint = Paint.ToColor(image.Color ?? new Rgba(255, 255, 255));
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), Paint.Rect(target), Vector2.Zero, 0, tint);
    }

    private void DrawWebView(WebViewHost web, RectF px, float scale)
    {
        var look = AppTheme.For(Styles.Card);
        Paint.RoundedFill(px, look.Radius * scale, look.Fill ?? AppTheme.Surface);
        Paint.RoundedOutline(px, look.Radius * scale, Math.Max(1, 2 * scale), AppTheme.Outline);
        if (web.Url.Length > 0)
        {
            var pad = AppTheme.SpaceL * scale;
            DrawText(web.Url, Paint.Inset(px, pad), MathF.Round(AppTheme.CaptionSize * scale), false, AppTheme.TextMuted, TextAlign.Center, TextAlign.Center, wrap: true);
        }
    }

    private void DrawScrollbar(ScrollView scroll, RectF px, float scale)
    {
        var range = scroll.ScrollRange;
        if (range <= 0 || scroll.Content is not { } content)
        {
            return;
        }

        var total = content.Height * content.LocalScale.Y;
        var track = px.Height - (16 * scale);
        var thumb = Math.Max(48 * scale, track * scroll.Height / total);
        var y = px.Y + (8 * scale) + ((track - thumb) * scroll.ScrollOffset / range);
        var width = AppTheme.ScrollbarWidth * scale;
        // The thumb brightens while the list moves or is handled, and settles back to a faint mark.
        var motion = scrollMotion.GetOrCreateValue(scroll);
        if (motion.Value.Offset != scroll.ScrollOffset)
        {
            motion.Value = (scroll.ScrollOffset, time);
        }

        var handled = ReferenceEquals(ui.DraggedScroll, scroll) || ReferenceEquals(HitTester.Scrollable(ui.Hovered), scroll);
        var sinceMove = time - motion.Value.Changed;
        var glow = handled ? 1f : (float)Math.Clamp(1 - ((sinceMove - 0.6) / 0.4), 0, 1);
        var color = Paint.Mix(AppTheme.ScrollbarThumb, AppTheme.ScrollbarActive, glow);
        Paint.RoundedFill(new RectF(px.Right - width - (6 * scale), y, width, thumb), width / 2, color);
    }
}
