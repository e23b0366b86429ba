using System.Numerics;

namespace Duelora.Client.Platform.Ui;

/// <summary>
/// A node of a screen's retained UI tree, in canvas units (1080 × 1920 for a full screen).
/// The local position is the offset of the element's top-left corner from its parent's
/// top-left corner, scaled by the parent's scale; the layout pass turns it into bounds.
/// </summary>
public class Element
{
    private List<Element> children = [];
    private List<Component> components = [];

    public Element(string name, float x = 0, float y = 0, float width = 0, float height = 0)
    {
        // Built visible counts as shown now: a pop-up created open lies above those shown before it.
        ShownOrder = Interlocked.Increment(ref showings);
        Name = name;
        LocalPosition = new Vector3(x, y, 0);
        Width = width;
        Height = height;
    }

    public string Name { get; set; }

    public Element? Parent { get; private set; }

    public ElementList<Element> Children => new(children);

    public ElementList<Component> Components => new(components);

    private static long showings;
    private bool visible = true;

    /// <summary>The element's own visibility flag; it is shown only if every ancestor is visible too.</summary>
    public bool Visible
    {
        get => visible;
        set
        {
            if (value && !visible && Layer != Layer.Screen)
            {
                ShownOrder = Interlocked.Increment(ref showings);
            }

            visible = value;
        }
    }

    /// <summary>
    /// When a pop-up or overlay was last shown: the later one lies above the earlier one on
    /// its layer, whatever their places in the tree (a message opened over a pop-up is on top).
    /// </summary>
    public long ShownOrder { get; private set; }

    public Vector3 LocalPosition { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public float Width { get; set; }

    public float Height { get; set; }

    /// <summary>Stretch to the parent's width (minus both x margins) instead of a fixed width.</summary>
    public bool StretchWidth { get; set; }

    /// <summary>How the element follows its parent's width when that differs from the width it was built in.</summary>
    public Anchor AnchorX { get; set; }

    /// <summary>How the element follows its parent's height when that differs from the height it was built in.</summary>
    public Anchor AnchorY { get; set; }

    /// <summary>The least height following a shorter parent may leave it (a piece whose parts need their room scrolls with its page instead).</summary>
    public float MinHeight { get; set; }

    public Layer Layer { get; set; } = Layer.Screen;

    /// <summary>A theme role the renderer draws this element with ("card", "primary", "muted", ...).</summary>
    public string Style { get; set; } = "";

    /// <summary>A fill colour that overrides the theme's colour for the role.</summary>
    public Rgba? Color { get; set; }

    public float CornerRadius { get; set; } = -1;

    /// <summary>
    /// Why the form's last check refused this field (""), drawn as a marked outline with the
    /// words under it; a field the user changes drops it.
    /// </summary>
    public string Fault { get; set; } = "";

    public virtual string Kind => "panel";

    /// <summary>Bounds in canvas units, as of the last layout pass (the anchors may make them larger or smaller than the built size).</summary>
    public RectF Bounds { get; internal set; }

    /// <summary>The visible part of <see cref="Bounds"/> after the clipping of scroll views.</summary>
    public RectF ClipBounds { get; internal set; }

    /// <summary>How much taller than its anchors made it the last layout left the element: its text, or what grew inside it, needed the room.</summary>
    public float Grown { get; internal set; }

    /// <summary>The text fit a root was last laid out with, so a layout between frames measures as the frame did.</summary>
    internal ITextFit? LaidOutWith { get; set; }

    public bool IsShown
    {
        get
        {
            for (var e = this; e is not null; e = e.Parent)
            {
                if (!e.Visible)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public Element Root
    {
        get
        {
            var e = this;
            while (e.Parent is not null)
            {
                e = e.Parent;
            }

            return e;
        }
    }

    public void SetActive(bool visible) => Visible = visible;

    public T Add<T>(T child) where T : Element
    {
        child.Parent?.children.Remove(child);
        child.Parent = this;
        children.Add(child);
        return child;
    }

    public void Insert(int index, Element child)
    {
        child.Parent?.children.Remove(child);
        child.Parent = this;
        children.Insert(index, child);
    }

    public bool Remove(Element child)
    {
        if (!children.Remove(child))
        {
            return false;
        }

        child.Parent = null;
        return true;
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    public T Attach<T>(T component) where T : Component
    {
        component.Owner = this;
        components.Add(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Components of type T on this element and all its descendants, depth first in child order.</summary>
    public IEnumerable<T> ComponentsInTree<T>() where T : class
    {
        foreach (var e in SelfAndDescendants())
        {
            foreach (var c in e.components)
            {
                if (c is T t)
                {
                    yield return t;
                }
            }
        }
    }

    /// <summary>True when this element is <paramref name="ancestor"/> or lies anywhere below it.</summary>
    public bool IsWithin(Element ancestor)
    {
        for (var a = this; a is not null; a = a.Parent)
        {
            if (ReferenceEquals(a, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    public IEnumerable<Element> SelfAndDescendants()
    {
        var stack = new Stack<Element>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            yield return e;
            for (var i = e.children.Count - 1; i >= 0; i--)
            {
                stack.Push(e.children[i]);
            }
        }
    }

    /// <summary>Child k, or child k.j.… for a slot path like "5.1".</summary>
    public Element ChildAt(string slot)
    {
        var e = this;
        foreach (var part in slot.Split('.'))
        {
            e = e.children[int.Parse(part, System.Globalization.CultureInfo.InvariantCulture)];
        }

        return e;
    }

    /// <summary>Finds an element by path (see <see cref="ElementPath"/>); null when nothing matches.</summary>
    public Element? Find(string path) => ElementPath.Resolve(this, path);

    public T Find<T>(string path) where T : Element =>
        Find(path) as T ?? throw new InvalidOperationException($"No {typeof(T).Name} at '{path}' under '{Name}'.");

    /// <summary>The path of this element from its tree's root, with #k where siblings share a name.</summary>
    public string Path => ElementPath.Of(this);

    /// <summary>The first label in this subtree (the element itself included): a button's caption, a slot's text.</summary>
    public Label? TextLabel
    {
        get
        {
            foreach (var e in SelfAndDescendants())
            {
                if (e is Label label)
                {
                    return label;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Copies the whole subtree with its texts as they stand; components are cloned and bound
    /// to the copy. The copy has no parent.
    /// </summary>
    public Element Clone() => TreeCloner.Clone(this);

    /// <summary>Copies this element's own values (not children or components) into a new element.</summary>
    protected internal virtual Element CloneSelf()
    {
        var copy = (Element)MemberwiseClone();
        copy.children = [];
        copy.components = [];
        copy.Parent = null;
        copy.ShownOrder = Interlocked.Increment(ref showings);
        return copy;
    }

    /// <summary>Redirects references the copy holds outside its fields (click targets) after a clone.</summary>
    internal virtual void RebindAfterClone(Func<object, object> map)
    {
    }

    internal void AddClonedChild(Element child)
    {
        child.Parent = this;
        children.Add(child);
    }

    internal void AddClonedComponent(Component component)
    {
        component.Owner = this;
        components.Add(component);
    }

    public override string ToString() => $"{Kind} {Path}";
}
