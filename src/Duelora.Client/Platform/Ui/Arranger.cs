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

    /// <summary>As <see cref="Prepare(RectF)"/>, with the measure of the pass's text (null: boxes keep their built sizes).</summary>
    public virtual void Prepare(RectF owner, ITextFit? fit) => Prepare(owner);

    /// <summary>Runs once the children are placed (a page that reads how far they reach).</summary>
    public virtual void Finish(RectF owner)
    {
    }

    /// <summary>Whether the child moves down when a sibling above it grows (false for what stays put: a bar, a rail).</summary>
    public virtual bool Flows(Element child) => true;

    /// <summary>How far below the owner's rectangle this arranger put its children (a row that stacked its pieces); the owner grows by it.</summary>
    public virtual float Overflow => 0;

    /// <summary>Where the child's drawing and input must stay inside, beyond the scroll views around it (null: no further limit).</summary>
    public virtual RectF? ClipFor(Element child, RectF owner) => null;
}
