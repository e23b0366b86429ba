namespace Duelora.Client.Platform.Ui.Kit;

/// <summary>
/// A pop-up's card in the window: centred, at its own width; a card taller than the window
/// starts a margin below the top and scrolls with the wheel, so its last button can be reached.
/// A card that stacks its content may name a <see cref="List"/> that gives up height first.
/// </summary>
public sealed class PopupFrame(Panel card) : Arranger, IPageScroll
{
    private float pageOffset;

    public float PageOffset
    {
        get => pageOffset;
        set => pageOffset = Math.Clamp(value, 0, PageRange);
    }

    public float PageRange { get; private set; }

    /// <summary>
    /// A list in a stacked card (a <see cref="VerticalStack"/> fitting its height): as tall as its
    /// rows while the window has room, else only the whole rows that fit (at least
    /// <see cref="ListMinHeight"/>), scrolling inside while what is above and below stays in view.
    /// </summary>
    public ScrollView? List { get; set; }

    public float ListMinHeight { get; set; }

    public override void Prepare(RectF owner)
    {
        if (List is { } list && card.GetComponent<VerticalStack>() is { } stack)
        {
            FitList(list, stack, owner.Height - (2 * Metrics.Gap));
        }

        PageRange = Math.Max(0, card.Height + card.Grown + (2 * Metrics.Gap) - owner.Height);
        PageOffset = pageOffset;
    }

    public override RectF? Place(Element child, RectF owner)
    {
        if (!ReferenceEquals(child, card))
        {
            return null;
        }

        var rect = LayoutEngine.Follow(child, Metrics.Width, Metrics.Height, owner);
        // A window narrower than the card (a zoomed narrow window) narrows the card rather than cutting both its sides.
        var room = owner.Width - (2 * Metrics.Gap);
        if (rect.Width > room)
        {
            rect = rect with { X = owner.X + Metrics.Gap, Width = Math.Max(0, room) };
        }

        return rect with { Y = PageRange > 0 ? owner.Y + Metrics.Gap - pageOffset : owner.Y + ((owner.Height - rect.Height - card.Grown) / 2) };
    }

    private void FitList(ScrollView list, VerticalStack stack, float room)
    {
        var rows = list.Content;
        rows?.GetComponent<VerticalStack>()?.Arrange();
        var full = rows is null ? 0 : rows.Height * rows.LocalScale.Y;
        list.Height = full;
        stack.Arrange();
        var over = card.Height + card.Grown - room;
        if (over <= 0 || rows is null)
        {
            return;
        }

        // Only whole rows at rest: a row cut at the foot of the list reads like a broken card.
        var fits = 0f;
        foreach (var row in rows.Children)
        {
            var bottom = row.LocalPosition.Y + (row.Height * row.LocalScale.Y);
            if (row.Visible && bottom <= full - over)
            {
                fits = Math.Max(fits, bottom);
            }
        }

        list.Height = Math.Min(full, Math.Max(fits, ListMinHeight));
        stack.Arrange();
    }
}
