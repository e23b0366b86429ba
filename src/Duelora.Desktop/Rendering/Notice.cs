/*
 * Holds one message with its start and end times and paints it from the clock value each call
 * passes in, so no timer or update step is needed. Show overwrites that state, IsShown tests it,
 * and Draw derives opacity and position from it. The times given to Show, IsShown and Draw must
 * come from the same clock, in seconds.
 */
using System.Numerics;
using Duelora.Client.Platform.Text;
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.Theme;

namespace Duelora.Desktop.Rendering;

/// <summary>A short message in a pill near the bottom of the canvas ("Copied"), fading in and out.</summary>
internal sealed class Notice
{
    private const double Fade = 0.18;
    private string text = "";
    private double shownAt;
    private double until;

    public void Show(string message, double seconds, double now)
    {
        text = message;
        shownAt = now;
        // The 0.2 s floor keeps a zero or negative duration visible briefly.
        until = now + Math.Max(0.2, seconds);
    }

    public bool IsShown(double now) => text.Length > 0 && now < until;

    public void Draw(FontLibrary fonts, CanvasTransform t, double now)
    {
        if (!IsShown(now))
        {
            return;
        }

        // The nearer end of the display time sets the opacity: 0.09 s after showing gives 0.5. At
        // 0.2 s in total the ramps overlap and peak near 0.56.
        var opacity = (float)Math.Min(1, Math.Min((now - shownAt) / Fade, (until - now) / Fade));
        var size = MathF.Round(AppTheme.BodySize * t.Scale);
        var width = TextLayout.Measure(fonts, text, size, true);
        var padX = 56 * t.Scale;
        var height = 112 * t.Scale;
        var maxWidth = Math.Min(t.CanvasWidth - (2 * AppTheme.PagePadding), 1080 - (2 * AppTheme.PagePadding)) * t.Scale;
        var pillWidth = Math.Min(maxWidth, width + (2 * padX));
        var canvas = t.CanvasRect;
        var rise = (1 - opacity) * 24 * t.Scale;
        var pill = new RectF(canvas.X + ((canvas.Width - pillWidth) / 2), canvas.Bottom - (260 * t.Scale) + rise, pillWidth, height);
        Paint.RoundedFill(new RectF(pill.X, pill.Y + (8 * t.Scale), pill.Width, pill.Height), height / 2, Paint.Faded(new Rgba(0, 0, 0, 90), opacity));
        Paint.RoundedFill(pill, height / 2, Paint.Faded(AppTheme.ToastFill, opacity));
        // The pill may be capped at maxWidth, so the text is fitted to its inner width and
        // measured again for centring.
        var shown = TextLayout.Fit(fonts, text, size, true, pill.Width - (2 * padX));
        var textWidth = TextLayout.Measure(fonts, shown, size, true);
        var lineHeight = fonts.LineHeight(size);
        fonts.DrawLine(shown, new Vector2(pill.X + ((pill.Width - textWidth) / 2), pill.Y + ((height - lineHeight) / 2)), size, true, Paint.ToColor(Paint.Faded(AppTheme.ToastText, opacity)));
    }
}
