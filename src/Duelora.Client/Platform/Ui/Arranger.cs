namespace Duelora.Client.Platform.Ui;

/// <summary>
/// Places the children of its owner where the anchors alone would not: the bars' equal
/// buttons, the navigation rail, the columns of a wide row. The layout pass asks it for each
/// child once the owner's own rectangle is known.
/// </summary>
public abstract class Arranger : Component
{
    /// <summary>The child's rectangle in canvas units, or null to place it by its anchors inside <paramref name="owner"/>.</summary>
    public abstract RectF? Place(Element child, RectF owner);
}
