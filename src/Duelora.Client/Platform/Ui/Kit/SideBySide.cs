namespace Duelora.Client.Platform.Ui.Kit;

/// <summary>
/// A row of pieces side by side (a text box with its button, a name with its Edit, two halves).
/// The pieces keep their gaps and their margins: those built at a fixed width keep it, those
/// that take a share of the row share what is left. When a piece would get less than it needs
/// (its one-line captions, a touch target, half the width it was built at) the row stacks its
/// pieces one under another, each as wide as the row, and grows by as much.
/// </summary>
public sealed class SideBySide : Arranger
{
    /// <summary>The narrowest a piece of a row gets in canvas units: a touch target of 44 logical pixels.</summary>
    public const float MinTouch = 88;

    /// <summary>A piece that takes a share of the row gives up at most this part of its built width before the row stacks.</summary>
    private const float Shrink = 0.5f;

    /// <summary>How far a piece may fall short of what it needs (the window rounds its type to whole pixels).</summary>
    private const float Slack = 0.5f;

    private readonly Dictionary<Element, RectF> places = [];

    private float overflow;

    public override float Overflow => overflow;

    public override void Prepare(RectF owner, ITextFit? fit)
    {
        places.Clear();
        overflow = 0;
        var shown = Owner.Children.Where(c => c.Visible && c.Layer == Layer.Screen).OrderBy(c => c.LocalPosition.Y).ToList();
        if (Owner.Width <= 0)
        {
            return;
        }

        // Pieces built level with each other make a line; a line that stacks moves the lines under it down.
        var down = 0f;
        while (shown.Count > 0)
        {
            var line = new List<Element> { shown[0] };
            var bottom = Bottom(shown[0]);
            foreach (var part in shown.Skip(1))
            {
                if (part.LocalPosition.Y >= bottom - Slack)
                {
                    break;
                }

                line.Add(part);
                bottom = Math.Max(bottom, Bottom(part));
            }

            shown.RemoveRange(0, line.Count);
            down += Line([.. line.OrderBy(p => p.LocalPosition.X)], owner, down, fit);
        }

        overflow = down;
    }

    /// <summary>Places one line of pieces <paramref name="down"/> below where it was built; returns how much taller it got.</summary>
    private float Line(List<Element> parts, RectF owner, float down, ITextFit? fit)
    {
        var built = Owner.Width;
        var lead = parts[0].LocalPosition.X;
        var trail = built - Right(parts[^1]);
        var gaps = parts.Skip(1).Select((p, i) => p.LocalPosition.X - Right(parts[i])).ToList();
        var flexible = parts.Select(p => LayoutEngine.Resolve(p.AnchorX, p.LocalPosition.X, Width(p), built) is Anchor.Share or Anchor.Stretch).ToList();
        var fixedWidth = parts.Where((_, i) => !flexible[i]).Sum(Width);
        var flexibleWidth = parts.Where((_, i) => flexible[i]).Sum(Width);
        var room = owner.Width - lead - trail - gaps.Sum() - fixedWidth;
        var widths = parts.Select((p, i) => !flexible[i] ? Width(p) : flexibleWidth > 0 ? room * Width(p) / flexibleWidth : 0).ToList();
        if (parts.Count == 1 || parts.Select((p, i) => widths[i] >= Needs(p, flexible[i], fit) - Slack).All(fits => fits))
        {
            var x = owner.X + lead;
            for (var i = 0; i < parts.Count; i++)
            {
                places[parts[i]] = new RectF(x, owner.Y + down + parts[i].LocalPosition.Y, widths[i], Height(parts[i]));
                x += widths[i] + (i < gaps.Count ? gaps[i] : 0);
            }

            return 0;
        }

        // One under another from the line's top, each as wide as the row inside its margins.
        var top = parts.Min(p => p.LocalPosition.Y);
        var y = top;
        var gap = Math.Max(Metrics.Gap, gaps.Max());
        foreach (var part in parts)
        {
            places[part] = new RectF(owner.X + lead, owner.Y + down + y, Math.Max(0, owner.Width - lead - trail), Height(part));
            y += Height(part) + gap;
        }

        return Math.Max(0, y - gap - parts.Max(Bottom));
    }

    public override RectF? Place(Element child, RectF owner) => places.TryGetValue(child, out var place) ? place : null;

    private static float Width(Element e) => e.Width * e.LocalScale.X;

    private static float Height(Element e) => e.Height * e.LocalScale.Y;

    private static float Bottom(Element e) => e.LocalPosition.Y + Height(e);

    private static float Right(Element e) => e.LocalPosition.X + Width(e);

    /// <summary>The narrowest <paramref name="part"/> may get: its one-line captions whole and, for a piece that takes a share, a touch target and part of its built width.</summary>
    private static float Needs(Element part, bool flexible, ITextFit? fit)
    {
        // A piece of a fixed width keeps it wherever it goes; one that takes a share gives up only so much.
        var needs = flexible ? Math.Max(MinTouch, Width(part) * Shrink) : 0;
        if (fit is null)
        {
            return needs;
        }

        foreach (var label in part.SelfAndDescendants().OfType<Label>())
        {
            if (!label.Wrap && label.IsShown && label.Width > 0)
            {
                // The room beside the caption inside the piece stays as built.
                needs = Math.Max(needs, fit.LineWidth(label) + (Width(part) - label.Width));
            }
        }

        return needs;
    }
}
