namespace Duelora.Client.Platform.Ui.Kit;

/// <summary>Shares its owner's width equally among its children in child order (a tab bar's tabs, the bottom bar's buttons).</summary>
public sealed class EqualColumns : Arranger
{
    public override RectF? Place(Element child, RectF owner)
    {
        var siblings = Math.Max(1, child.Parent?.Children.Count ?? 1);

        // Whole-unit edges, the same number for one column's right and the next one's left: a
        // fractional width summed up again would lay neighbours a hair over each other.
        float Edge(int i) => MathF.Round(owner.X + (i * owner.Width / siblings));
        var left = Edge(child.SiblingIndex);
        return new RectF(left, owner.Y, Edge(child.SiblingIndex + 1) - left, owner.Height);
    }
}
