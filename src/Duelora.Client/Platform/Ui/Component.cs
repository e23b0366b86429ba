namespace Duelora.Client.Platform.Ui;

/// <summary>
/// Behaviour attached to an element. When the element's subtree is cloned, every component
/// is cloned too and bound to the copy: its fields that point at elements (or components)
/// inside the cloned subtree are redirected to their copies, so a row's action works on its
/// own row.
/// </summary>
public abstract class Component
{
    public Element Owner { get; internal set; } = null!;

    /// <summary>A shallow copy; the tree's clone rebinds the copy's references afterwards.</summary>
    protected internal virtual Component CloneShallow() => (Component)MemberwiseClone();
}
