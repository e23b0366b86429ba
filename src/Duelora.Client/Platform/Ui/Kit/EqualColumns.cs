namespace Duelora.Client.Platform.Ui.Kit;

/// <summary>Shares its owner's width equally among its children in child order (a tab bar's tabs, the bottom bar's buttons).</summary>
public sealed class EqualColumns : Arranger
{
    public override RectF? Place(Element child, RectF owner)
    {
        var siblings = child.Parent?.Children.Count ?? 1;
        var width = owner.Width / Math.Max(1, siblings);
        return new RectF(owner.X + (child.SiblingIndex * width), owner.Y, width, owner.Height);
    }
}
