/*
 * Paints the parts of the tree that are mostly looked at: panel backgrounds, pictures, the web
 * view's frame, spinners and scroll bars. Colours and radii come from AppTheme by style, and an
 * element's own Color replaces the themed fill and turns off several style extras. The spinner is
 * reached both from an overlay panel and from an image without a source inside one, and DrawPanel
 * checks its children so that only one of the two paths draws it. Moving parts report through
 * ChangesAt that the picture is changing now. The row separator and shadow helpers also serve the
 * buttons and the open list.
 */
using System.Numerics;
using Duelora.Client.Platform.Input;
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.Theme;
using Raylib_cs;
using Image = Duelora.Client.Platform.Ui.Image;

namespace Duelora.Desktop.Rendering;

/// <summary>Panels, images, the web view host, the loading spinner and scroll bars.</summary>
public sealed partial class TreeRenderer
{
    private void DrawPanel(Element e, RectF px, float scale)
    {
        if (px.IsEmpty)
        {
            return;
        }

        var look = AppTheme.For(e.Style);
        // An unknown style gives no fill, so a plain container without its own Color paints
        // nothing.
        var fill = e.Color ?? (AppTheme.IsKnown(e.Style) ? look.Fill : null);
        if (fill is not { } color)
        {
            return;
        }

        var radius = Radius(e, look, scale);
        // Cases that return have painted the whole panel; the shadow case breaks out so that the
        // common fill and border below cover the shadow's middle.
        switch (e.Style)
        {
            case Styles.Popup or Styles.CardRaised:
                DrawShadow(px, radius, scale);
                break;
            case Styles.TabActive when e.Color is null:
                // A panel in the active-tab role is the tab's marker: a vivid bar, not a soft block.
                Paint.RoundedFill(px, Math.Min(px.Height, px.Width) / 2, AppTheme.Accent);
                return;
            case Styles.Screen when e.Color is null:
                // A faint glow of the accent at the top gives the screen depth.
                Paint.VerticalGradient(px, AppTheme.ScreenTop, AppTheme.Background);
                return;
            case Styles.Header when e.Color is null:
                Paint.Fill(px, color);
                Paint.Fill(new RectF(px.X, px.Bottom - Math.Max(1, 2 * scale), px.Width, Math.Max(1, 2 * scale)), AppTheme.Divider);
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

        // A visible image child without a source draws the spinner itself in DrawImage; a second
        // one here would overlap it.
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
        // From the widest layer inwards: spreads of 30, 20 and 10 units with alpha 9, 16 and 23.
        // The layers overlap, so the shadow darkens towards the panel, and the 14 unit shift puts
        // more of it below.
        for (var i = 3; i >= 1; i--)
        {
            var spread = i * 10 * scale;
            var shadow = new RectF(px.X - spread, px.Y - spread + (14 * scale), px.Width + (2 * spread), px.Height + (2 * spread));
            Paint.RoundedFill(shadow, radius + spread, new Rgba(0, 0, 0, (byte)(30 - (i * 7))));
        }
    }

    private void DrawSpinner(Vector2 centre, float radius)
    {
        ChangesAt(time);
        // 300 degrees a second is one turn in 1.2 s. The remainder is taken in double before the
        // cast, so the motion stays smooth however large time grows.
        var angle = (float)(time * 300 % 360);
        var thickness = MathF.Max(2, radius * 0.16f);
        Paint.Arc(centre, radius - thickness, radius, 0, 360, AppTheme.Hover);
        Paint.Arc(centre, radius - thickness, radius, angle, angle + 100, AppTheme.Accent);
    }

    private void DrawImage(Image image, RectF px, float scale)
    {
        var look = AppTheme.For(image.Style);
        // A negative CornerRadius means unset and falls back to the theme; 0 is a real value and
        // gives square corners.
        var radius = (image.CornerRadius >= 0 ? image.CornerRadius : AppTheme.IsKnown(image.Style) ? look.Radius : AppTheme.RadiusM) * scale;
        if (image.Source.Length == 0 && image.Parent?.Style == Styles.Overlay)
        {
            DrawSpinner(new Vector2(px.X + (px.Width / 2), px.Y + (px.Height / 2)), Math.Min(px.Width, px.Height) * 0.5f);
            return;
        }

        if (textures.Get(image.Source) is not { } texture)
        {
            // Stands in for a picture that is missing or unreadable. Color is the fill here but a
            // tint when the texture is drawn below.
            Paint.RoundedFill(px, radius, image.Color ?? (AppTheme.IsKnown(image.Style) ? look.Fill : null) ?? AppTheme.AccentSoft);
            return;
        }

        var target = px;
        if (image.PreserveAspect && texture.Width > 0 && texture.Height > 0)
        {
            // The smaller ratio lets the whole picture fit: 400 by 200 in a 100 by 100 box scales
            // by 0.25 to 100 by 50, with 25 free above and below.
            var fit = Math.Min(px.Width / texture.Width, px.Height / texture.Height);
            var w = texture.Width * fit;
            var h = texture.Height * fit;
            target = new RectF(px.X + ((px.Width - w) / 2), px.Y + ((px.Height - h) / 2), w, h);
        }

        var tint = Paint.ToColor(image.Color ?? new Rgba(255, 255, 255));
        Paint.Texture(texture, new Rectangle(0, 0, texture.Width, texture.Height), Paint.Rect(target), tint);
    }

    /// <summary>
    /// Paints only a card with the address in it, not the page.
    /// </summary>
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

    private void DrawScrollbar(ScrollView scroll)
    {
        if (Scrollbar.Of(scroll) is not { } bar)
        {
            return;
        }

        // The thumb brightens while the list moves or is handled, and settles back to a faint mark.
        var motion = scrollMotion.GetOrCreateValue(scroll);
        // The stored offset is a copy of the last one seen, so exact comparison is enough to
        // notice movement and restart the glow.
        if (motion.Value.Offset != scroll.ScrollOffset)
        {
            motion.Value = (scroll.ScrollOffset, time);
        }

        var handled = ReferenceEquals(ui.DraggedScroll, scroll) || ReferenceEquals(HitTester.Scrollable(ui.Hovered), scroll);
        var sinceMove = time - motion.Value.Changed;
        // Full brightness for 0.6 s after the last move, then a straight fade to none at 1 s; at
        // 0.8 s it is 0.5.
        var glow = handled ? 1f : (float)Math.Clamp(1 - ((sinceMove - 0.6) / 0.4), 0, 1);
        // While handled the glow is constant, so only the fade needs further frames.
        if (!handled && sinceMove < 1)
        {
            ChangesAt(time);
        }
        var thumb = t.ToWindow(bar.Thumb);
        Paint.RoundedFill(thumb, thumb.Width / 2, Paint.Mix(AppTheme.ScrollbarThumb, AppTheme.ScrollbarActive, glow));
    }
}
