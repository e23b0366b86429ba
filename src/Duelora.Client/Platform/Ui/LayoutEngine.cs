namespace Duelora.Client.Platform.Ui;

/// <summary>
/// Turns the tree into canvas bounds. Every element keeps the position and size it was built
/// with (on the 1080 × 1920 reference canvas, or its parent's built size); when a parent is
/// laid out larger or smaller, each child follows it by its anchors, or where the parent's
/// <see cref="Arranger"/> puts it. Vertical stacks and scroll offsets apply as built, and every
/// element is clipped to the scroll views it sits in. Used by the window before drawing and by
/// the headless host before hit tests and tree dumps.
/// </summary>
public static class LayoutEngine
{
    /// <summary>How near an edge (as a share of the parent's size) still counts as touching it.</summary>
    private const float EdgeShare = 0.1f;

    /// <summary>From this share of its parent, a piece touching one side keeps its share.</summary>
    private const float ShareFrom = 0.35f;

    /// <summary>How far off the middle (as a share of the parent's size) still counts as centred.</summary>
    private const float CentreShare = 0.02f;

    /// <summary>Lays the tree out on a canvas of the given size; a screen's root, built on the reference canvas, covers it whole.</summary>
    public static void Compute(Element root, float canvasWidth, float canvasHeight)
    {
        var canvas = new RectF(0, 0, canvasWidth, canvasHeight);
        root.GetComponent<VerticalStack>()?.Arrange();
        Place(root, Follow(root, Kit.Metrics.Width, Kit.Metrics.Height, canvas), canvas, root.Width, root.Height);
    }

    /// <summary>Lays the tree out again on the canvas it was last laid out on (the reference canvas before the first layout).</summary>
    public static void Relayout(Element root)
    {
        var last = root.Bounds;
        Compute(root, last.Width > 0 ? last.Width : Kit.Metrics.Width, last.Height > 0 ? last.Height : Kit.Metrics.Height);
    }

    /// <summary>Arranges the stacks of an element's children, so their heights are current before anything measures them.</summary>
    internal static void ArrangeStacks(Element e)
    {
        foreach (var child in e.Children)
        {
            child.GetComponent<VerticalStack>()?.Arrange();
        }
    }

    /// <summary>Places <paramref name="e"/> at <paramref name="bounds"/>; its children follow it as a parent built <paramref name="builtWidth"/> × <paramref name="builtHeight"/>.</summary>
    private static void Place(Element e, RectF bounds, RectF clip, float builtWidth, float builtHeight)
    {
        e.Bounds = bounds;
        e.ClipBounds = bounds.Intersect(clip);
        var arranger = e.GetComponent<Arranger>();
        arranger?.Prepare(bounds);

        var childClip = clip;
        var offsetY = 0f;
        var stacked = e.GetComponent<VerticalStack>() is not null;
        if (e is ScrollView scroll)
        {
            // The content's own stack decides its height, which the scroll offset depends on.
            scroll.Content?.GetComponent<VerticalStack>()?.Arrange();
            childClip = clip.Intersect(bounds);
            offsetY = scroll.ScrollOffset;
        }

        foreach (var child in e.Children)
        {
            child.GetComponent<VerticalStack>()?.Arrange();
            if (child.StretchWidth)
            {
                child.Width = Math.Max(0, e.Width - (2 * child.LocalPosition.X));
            }

            if (child.Width == 0 && child.Height == 0 && child.LocalPosition.X == 0 && child.LocalPosition.Y == 0)
            {
                // A sizeless holder (the runner's pop-up and overlay): what it holds follows this element.
                Place(child, bounds, childClip, builtWidth, builtHeight);
                continue;
            }

            var rect = arranger?.Place(child, bounds) ?? Follow(child, builtWidth, builtHeight, bounds, vertical: !stacked && e is not ScrollView);
            var clipFor = arranger?.ClipFor(child, bounds) is { } limit ? childClip.Intersect(limit) : childClip;
            Place(child, rect with { Y = rect.Y - offsetY }, clipFor, child.Width, child.Height);
        }
    }

    /// <summary>The child's rectangle inside <paramref name="parentBounds"/> by its anchors, for a parent built <paramref name="builtWidth"/> × <paramref name="builtHeight"/>.</summary>
    public static RectF Follow(Element child, float builtWidth, float builtHeight, RectF parentBounds, bool vertical = true)
    {
        var width = child.Width * child.LocalScale.X;
        var height = child.Height * child.LocalScale.Y;
        var (x, w) = Axis(child.AnchorX, child.LocalPosition.X, width, builtWidth, parentBounds.Width, across: true);
        // A stack that fits its height to its children is as tall as they are, whatever the window.
        vertical &= child.GetComponent<VerticalStack>() is not { FitHeight: true };
        var (y, h) = vertical
            ? Axis(child.AnchorY, child.LocalPosition.Y, height, builtHeight, parentBounds.Height, across: false)
            : (child.LocalPosition.Y, height);
        return new RectF(parentBounds.X + x, parentBounds.Y + y, w, h);
    }

    private static (float Start, float Size) Axis(Anchor anchor, float start, float size, float built, float actual, bool across)
    {
        var grow = actual - built;
        if (grow == 0 || built <= 0)
        {
            return (start, size);
        }

        var resolved = Resolve(anchor, start, size, built);
        if (!across && anchor == Anchor.Auto)
        {
            // Up and down, only an explicit anchor centres (a column of content that happens to sit in
            // the middle stays under the header), and a tall piece keeps its top under the header.
            resolved = resolved switch
            {
                Anchor.Centre => Anchor.Start,
                Anchor.Share => Anchor.Stretch,
                _ => resolved,
            };
        }

        return resolved switch
        {
            Anchor.Share => (start * actual / built, Math.Max(0, size * actual / built)),
            Anchor.Stretch => (start, Math.Max(0, size + grow)),
            Anchor.End => (start + grow, size),
            Anchor.Centre => (start + (grow / 2), size),
            _ => (start, size),
        };
    }

    /// <summary>
    /// What <see cref="Anchor.Auto"/> means for a piece built at <paramref name="start"/> and
    /// <paramref name="size"/> inside <paramref name="built"/>: touching both sides stretches; touching
    /// one side with a good part of the room keeps its share (up and down: stretches from its top);
    /// centred stays centred (across only); touching the far side sticks to it; the rest stays put.
    /// </summary>
    public static Anchor Resolve(Anchor anchor, float start, float size, float built)
    {
        if (anchor != Anchor.Auto)
        {
            return anchor;
        }

        var edge = built * EdgeShare;
        var nearStart = start <= edge;
        var nearEnd = built - (start + size) <= edge;
        if (size > 0 && nearStart && nearEnd)
        {
            return Anchor.Stretch;
        }

        // One side and a good part of the room: one of two halves, a caption beside its value, a list from under the header to the bar.
        if (size >= built * ShareFrom && (nearStart || nearEnd))
        {
            return Anchor.Share;
        }

        if (Math.Abs(start + (size / 2) - (built / 2)) <= built * CentreShare)
        {
            return Anchor.Centre;
        }

        return nearEnd && !nearStart ? Anchor.End : Anchor.Start;
    }
}
