namespace Duelora.Client.Platform.Ui.Kit;

/// <summary>
/// A stacked page of groups (a caption, then the section under it) that a wide owner shows side
/// by side, well apart: one centred column per group, each at most <paramref name="widest"/> wide, and what
/// follows the last group (a closing line) under the tallest. Too narrow for two columns of
/// <paramref name="narrowest"/>, the page stays one column as its stack laid it out, of reading
/// width in a wide window.
/// </summary>
public sealed class GroupColumns(float narrowest, float widest) : Arranger
{
    private readonly Dictionary<Element, RectF> places = [];

    public override void Prepare(RectF owner)
    {
        places.Clear();
        var stack = Owner.GetComponent<VerticalStack>();
        var shown = Owner.Children.Where(c => c.Visible).ToList();
        var groups = shown.Count / 2;
        var gap = stack?.Spacing ?? Metrics.Gap;
        var apart = 4 * gap;
        var inner = owner.Width - (2 * Metrics.Margin);
        if (groups < 2 || inner < (groups * narrowest) + ((groups - 1) * apart))
        {
            Column(shown, owner, Math.Min(Metrics.ReadingWidth, inner));
            return;
        }

        var width = Math.Min(widest, (inner - ((groups - 1) * apart)) / groups);
        var total = (groups * width) + ((groups - 1) * apart);
        var left = owner.X + MathF.Floor((owner.Width - total) / 2);
        var top = owner.Y + (stack?.PaddingTop ?? 0);
        var bottom = top;
        for (var g = 0; g < groups; g++)
        {
            var (caption, section) = (shown[2 * g], shown[(2 * g) + 1]);
            var x = left + (g * (width + apart));
            places[caption] = new RectF(x, top, width, caption.Height);
            var height = section.GetComponent<CardGrid>() is { } grid ? grid.HeightAt(width) : section.Height;
            places[section] = new RectF(x, top + caption.Height + gap, width, height);
            bottom = Math.Max(bottom, places[section].Bottom);
        }

        foreach (var rest in shown.Skip(2 * groups))
        {
            bottom += gap;
            places[rest] = new RectF(left, bottom, total, rest.Height);
            bottom += rest.Height;
        }

        // The page scrolls as far as the columns reach, not as far as the stack would.
        Owner.Height = bottom - owner.Y + (stack?.PaddingBottom ?? 0);
    }

    /// <summary>A wide window too narrow for the columns: the page as stacked, in a centred column of reading width rather than across the room.</summary>
    private void Column(List<Element> shown, RectF owner, float width)
    {
        if (!Metrics.IsWide(Owner.Root.Bounds.Width))
        {
            return;
        }

        var left = owner.X + MathF.Floor((owner.Width - width) / 2);
        foreach (var child in shown)
        {
            places[child] = new RectF(left, owner.Y + child.LocalPosition.Y, width, child.Height);
        }
    }

    public override RectF? Place(Element child, RectF owner) => places.TryGetValue(child, out var place) ? place : null;
}
