namespace Duelora.Client.Platform.Ui;

/// <summary>
/// A clipping viewport over one content element (its first child). The content's height is
/// the scroll length. <see cref="VerticalNormalizedPosition"/> is 1 at the top and 0 at the
/// end of the list.
/// </summary>
public class ScrollView(string name, float x = 0, float y = 0, float width = 0, float height = 0)
    : Element(name, x, y, width, height)
{
    private float position = 1;

    public Element? Content => Children.Count > 0 ? Children[0] : null;

    public float VerticalNormalizedPosition
    {
        get => position;
        set => position = float.IsNaN(value) ? 1 : Math.Clamp(value, 0, 1);
    }

    /// <summary>The viewport's height as last laid out (it follows the window), else as built.</summary>
    public float ViewportHeight => Bounds.Height > 0 ? Bounds.Height : Height;

    /// <summary>How far the content reaches below the viewport, in canvas units (with what its text made it grow).</summary>
    public float ScrollRange => Content is null ? 0 : Math.Max(0, (Content.Height * Content.LocalScale.Y) + Content.Grown - ViewportHeight);

    /// <summary>The content's offset from the top, in canvas units.</summary>
    public float ScrollOffset
    {
        get => (1 - position) * ScrollRange;
        set => VerticalNormalizedPosition = ScrollRange <= 0 ? 1 : 1 - (Math.Clamp(value, 0, ScrollRange) / ScrollRange);
    }

    public override string Kind => "scroll";

    /// <summary>Scrolls the nearest scroll view around <paramref name="target"/> just far enough to show it, <paramref name="margin"/> past its edge.</summary>
    public static void Reveal(Element target, float margin)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var e = target.Parent; e is not null; e = e.Parent)
        {
            if (e is not ScrollView scroll || scroll.ScrollRange <= 0)
            {
                continue;
            }

            var top = target.Bounds.Y - scroll.Bounds.Y;
            var bottom = target.Bounds.Bottom - scroll.Bounds.Y;
            if (top < 0)
            {
                scroll.ScrollOffset += top - margin;
            }
            else if (bottom > scroll.Bounds.Height)
            {
                scroll.ScrollOffset += bottom - scroll.Bounds.Height + margin;
            }

            return;
        }
    }
}
