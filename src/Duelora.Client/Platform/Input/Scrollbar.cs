using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Input;

/// <summary>
/// A scroll view's thumb in canvas units: a thin bar at the right edge whose length shows how
/// much of the content is in view. The window draws it; the pointer can take hold of it in a
/// strip wider than the bar itself and drag it.
/// </summary>
public readonly record struct Scrollbar(RectF Thumb, float TrackTop, float TrackLength)
{
    public const float Width = 8;
    public const float EdgeGap = 6;
    public const float EndGap = 8;
    public const float MinThumb = 48;

    /// <summary>How far from the right edge a press still takes the thumb.</summary>
    public const float GrabWidth = 44;

    /// <summary>The bar of a scroll view that has something to scroll, else null.</summary>
    public static Scrollbar? Of(ScrollView scroll)
    {
        var range = scroll.ScrollRange;
        if (range <= 0 || scroll.Content is not { } content)
        {
            return null;
        }

        var bounds = scroll.Bounds;
        var track = bounds.Height - (2 * EndGap);
        var thumb = Math.Min(track, Math.Max(MinThumb, track * scroll.ViewportHeight / (content.Height * content.LocalScale.Y)));
        var top = bounds.Y + EndGap + ((track - thumb) * scroll.ScrollOffset / range);
        return new Scrollbar(new RectF(bounds.Right - (Width + EdgeGap), top, Width, thumb), bounds.Y + EndGap, track);
    }

    public bool Grabs(ScrollView scroll, float x, float y) =>
        x >= scroll.Bounds.Right - GrabWidth && x < scroll.Bounds.Right && y >= Thumb.Y - EndGap && y < Thumb.Bottom + EndGap;

    /// <summary>The scroll offset that puts the thumb's top at <paramref name="thumbTop"/>.</summary>
    public float OffsetFor(float thumbTop, float range)
    {
        var travel = TrackLength - Thumb.Height;
        return travel <= 0 ? 0 : Math.Clamp((thumbTop - TrackTop) / travel, 0, 1) * range;
    }
}
