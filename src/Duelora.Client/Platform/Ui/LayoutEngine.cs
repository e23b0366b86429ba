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

    /// <summary>How far text may reach past its box before the box grows (the window rounds its type to whole pixels).</summary>
    private const float Slack = 0.5f;

    /// <summary>
    /// Lays the tree out on a canvas of the given size; a screen's root, built on the reference canvas,
    /// covers it whole. With a <paramref name="fit"/>, a wrapping label's box grows to its text and
    /// what lies under it on its parent moves down (the parent grows with it); a parent that cannot
    /// grow (the screen, a pop-up, a list's viewport) lets its page or list scroll instead.
    /// </summary>
    public static void Compute(Element root, float canvasWidth, float canvasHeight, ITextFit? fit = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.LaidOutWith = fit;
        var canvas = new RectF(0, 0, canvasWidth, canvasHeight);
        // The page and list ranges read the growth of the pass before; widths never depend on it, so a second pass settles it.
        for (var pass = 0; pass < 3; pass++)
        {
            var layout = new Pass(fit);
            root.GetComponent<VerticalStack>()?.Arrange();
            layout.Place(root, Follow(root, Kit.Metrics.Width, Kit.Metrics.Height, canvas), canvas, root.Width, root.Height);
            if (!layout.Changed)
            {
                break;
            }
        }
    }

    /// <summary>Lays the tree out again on the canvas it was last laid out on (the reference canvas before the first layout), with the same text fit.</summary>
    public static void Relayout(Element root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var last = root.Bounds;
        Compute(root, last.Width > 0 ? last.Width : Kit.Metrics.Width, last.Height > 0 ? last.Height : Kit.Metrics.Height, root.LaidOutWith);
    }

    /// <summary>How a child follows its parent's height: as built in a stack or a list, else by its anchor (up and down, an automatic centre stays at the top and a share stretches).</summary>
    private static Anchor VerticalAnchor(Element child, float builtHeight, bool vertical)
    {
        if (!vertical || builtHeight <= 0 || child.GetComponent<VerticalStack>() is { FitHeight: true })
        {
            return Anchor.Start;
        }

        var resolved = Resolve(child.AnchorY, child.LocalPosition.Y, child.Height * child.LocalScale.Y, builtHeight);
        return child.AnchorY != Anchor.Auto ? resolved : resolved switch
        {
            Anchor.Centre => Anchor.Start,
            Anchor.Share => Anchor.Stretch,
            _ => resolved,
        };
    }

    /// <summary>One layout pass: places the tree and notes whether any element grew by another amount than in the pass before.</summary>
    private sealed class Pass(ITextFit? fit)
    {
        public bool Changed { get; private set; }

        /// <summary>
        /// Places <paramref name="e"/> at <paramref name="bounds"/>; its children follow it as a parent built
        /// <paramref name="builtWidth"/> × <paramref name="builtHeight"/>. Returns how much taller it ended up than
        /// <paramref name="bounds"/>: its own text, or what its children needed.
        /// </summary>
        public float Place(Element e, RectF bounds, RectF clip, float builtWidth, float builtHeight)
        {
            var planned = bounds.Height;
            if (fit is not null && e is Label { Wrap: true, MaxLines: 0, Visible: true } label && label.Text.Length > 0 && bounds.Width > 0)
            {
                var needed = fit.WrappedHeight(label, bounds.Width);
                if (needed > bounds.Height + Slack)
                {
                    bounds = bounds with { Height = MathF.Ceiling(needed) };
                }
            }

            e.Bounds = bounds;
            e.ClipBounds = bounds.Intersect(clip);
            var arranger = e.GetComponent<Arranger>();
            arranger?.Prepare(bounds, fit);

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

            // The screen, a pop-up or overlay layer, a page that scrolls and a list's viewport keep their size: what grows inside them scrolls.
            var keepsSize = e.Parent is null || e is ScrollView || e.Layer != Layer.Screen || arranger is IPageScroll;
            var vertical = !stacked && e is not ScrollView;
            var flow = new Flow();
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
                    Place(child, bounds with { Height = planned }, childClip, builtWidth, builtHeight);
                    continue;
                }

                var rect = arranger?.Place(child, bounds) ?? Follow(child, builtWidth, builtHeight, bounds with { Height = planned }, vertical);
                var clipFor = arranger?.ClipFor(child, bounds) is { } limit ? childClip.Intersect(limit) : childClip;
                var flows = child.Visible && child.Layer == Layer.Screen && (arranger?.Flows(child) ?? true);
                var anchor = VerticalAnchor(child, builtHeight, vertical);
                var push = flows ? flow.Below(rect.Y) : 0;
                // Under a piece that grew: a piece reaching to the bottom of a parent that keeps its size gives up height, the rest moves down.
                var at = push <= 0 ? rect
                    : keepsSize && anchor == Anchor.Stretch ? rect with { Y = rect.Y + push, Height = Math.Max(0, rect.Height - push) }
                    : rect with { Y = rect.Y + push };
                var grew = Place(child, at with { Y = at.Y - offsetY }, clipFor, child.Width, child.Height);
                if (!flows)
                {
                    continue;
                }

                if (grew > Slack && keepsSize && anchor == Anchor.End)
                {
                    // A piece on the bottom edge of a parent that keeps its size grows upwards, and what sits on it or reaches down to it makes room.
                    Place(child, at with { Y = at.Y - offsetY - grew }, clipFor, child.Width, child.Height);
                    flow.Lift(rect.Y, grew, this);
                }
                else
                {
                    flow.Add(child, rect, at, grew, clipFor, offsetY, anchor);
                }
            }

            var range = (arranger as IPageScroll)?.PageRange;
            arranger?.Finish(bounds);
            if (arranger is IPageScroll page && Math.Abs(page.PageRange - range!.Value) > Slack)
            {
                Changed = true;
            }

            var grown = keepsSize ? 0 : Math.Max(flow.Grown(bounds.Bottom), arranger?.Overflow ?? 0);
            if (grown > Slack)
            {
                e.Bounds = bounds with { Height = bounds.Height + grown };
                e.ClipBounds = e.Bounds.Intersect(clip);
            }
            else
            {
                grown = 0;
            }

            var total = bounds.Height - planned + grown;
            if (Math.Abs(total - e.Grown) > Slack)
            {
                Changed = true;
            }

            e.Grown = total;
            return total;
        }

        /// <summary>Lays a placed child out again at <paramref name="rect"/> (moved or shortened to make room for a sibling).</summary>
        public void Replace(Element child, RectF rect, RectF clip) => Place(child, rect, clip, child.Width, child.Height);
    }

    /// <summary>The children of one parent as placed so far: how far each grew, so those under it move down by as much.</summary>
    private sealed class Flow
    {
        private readonly List<(Element Child, RectF Planned, RectF At, float Grew, RectF Clip, float OffsetY, Anchor Anchor)> placed = [];

        /// <summary>How far a piece built starting at <paramref name="top"/> moves down: the most any piece wholly above it grew or moved.</summary>
        public float Below(float top)
        {
            var push = 0f;
            foreach (var p in placed)
            {
                var moved = p.At.Bottom + p.Grew - p.Planned.Bottom;
                if (moved > Slack && top >= p.Planned.Bottom - Slack)
                {
                    push = Math.Max(push, moved);
                }
            }

            return push;
        }

        public void Add(Element child, RectF planned, RectF at, float grew, RectF clip, float offsetY, Anchor anchor) =>
            placed.Add((child, planned, at, grew, clip, offsetY, anchor));

        /// <summary>How far the lowest piece reaches below where it was built to end, measured at the parent's bottom edge.</summary>
        public float Grown(float bottom)
        {
            var grown = 0f;
            foreach (var p in placed)
            {
                var moved = p.At.Bottom + p.Grew - p.Planned.Bottom;
                if (moved > Slack && p.Planned.Bottom <= bottom + Slack)
                {
                    grown = Math.Max(grown, moved);
                }
            }

            return grown;
        }

        /// <summary>A piece on the bottom edge that grew upwards by <paramref name="by"/> from <paramref name="top"/>: what sits on that edge above it moves up, what reaches down to it gets shorter.</summary>
        public void Lift(float top, float by, Pass pass)
        {
            foreach (var p in placed)
            {
                if (p.Planned.Bottom > top + Slack)
                {
                    continue;
                }

                var rect = p.Anchor switch
                {
                    Anchor.End => p.At with { Y = p.At.Y - by },
                    Anchor.Stretch => p.At with { Height = Math.Max(0, p.At.Height - by) },
                    _ => (RectF?)null,
                };
                if (rect is { } r)
                {
                    pass.Replace(p.Child, r with { Y = r.Y - p.OffsetY }, p.Clip);
                }
            }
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
        h = Math.Max(h, child.MinHeight);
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
