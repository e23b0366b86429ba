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

    /// <summary>Runs once the owner's rectangle is known, before its stack and its children are laid out (a list that changes its rows' heights).</summary>
    public virtual void Prepare(RectF owner)
    {
    }

    /// <summary>Where the child's drawing and input must stay inside, beyond the scroll views around it (null: no further limit).</summary>
    public virtual RectF? ClipFor(Element child, RectF owner) => null;
}
