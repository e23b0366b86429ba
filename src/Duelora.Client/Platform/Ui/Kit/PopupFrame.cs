namespace Duelora.Client.Platform.Ui.Kit;

/// <summary>
/// A pop-up's card in the window: centred, at its own width; a card taller than the window
/// starts a margin below the top and scrolls with the wheel, so its last button can be reached.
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

    public override void Prepare(RectF owner)
    {
        PageRange = Math.Max(0, card.Height + (2 * Metrics.Gap) - owner.Height);
        PageOffset = pageOffset;
    }

    public override RectF? Place(Element child, RectF owner)
    {
        if (!ReferenceEquals(child, card) || PageRange <= 0)
        {
            return null;
        }

        var rect = LayoutEngine.Follow(child, Metrics.Width, Metrics.Height, owner);
        return rect with { Y = owner.Y + Metrics.Gap - pageOffset };
    }
}
