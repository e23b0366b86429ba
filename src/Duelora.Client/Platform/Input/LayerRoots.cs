using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Input;

/// <summary>
/// The shown subtrees that sit on a higher layer than their parent: pop-ups and overlays, each
/// list in the order they were shown (a stack). The draw walk paints them after the screen;
/// input goes to the last one first.
/// </summary>
public sealed class LayerRoots
{
    public List<Element> Popups { get; } = [];

    public List<Element> Overlays { get; } = [];

    /// <summary>A shown drop-down whose list is open (set by the window or by a script).</summary>
    public Dropdown? Expanded { get; private set; }

    /// <summary>A shown input that holds focus (set by the window or by a script).</summary>
    public TextInput? FocusedInput { get; private set; }

    /// <summary>The layer whose subtree receives input: the last shown overlay, else the last pop-up, else the screen.</summary>
    public Element? Modal => Overlays.Count > 0 ? Overlays[^1] : Popups.Count > 0 ? Popups[^1] : null;

    public void Collect(Element root)
    {
        Popups.Clear();
        Overlays.Clear();
        Expanded = null;
        FocusedInput = null;
        if (root.Visible)
        {
            Walk(root, root.Layer, clipped: false);
            StackByShowing(Popups);
            StackByShowing(Overlays);
        }
    }

    /// <summary>Orders a layer's roots by when they were shown (tree order among equals), in place without allocating.</summary>
    private static void StackByShowing(List<Element> roots)
    {
        for (var i = 1; i < roots.Count; i++)
        {
            var e = roots[i];
            var j = i - 1;
            for (; j >= 0 && roots[j].ShownOrder > e.ShownOrder; j--)
            {
                roots[j + 1] = roots[j];
            }

            roots[j + 1] = e;
        }
    }

    /// <summary>An element lifts its subtree to its own layer; children left on the screen layer stay with their parent.</summary>
    public static bool StartsLayer(Element child, Layer parentLayer) =>
        child.Layer != Layer.Screen && child.Layer != parentLayer;

    private void Walk(Element e, Layer layer, bool clipped)
    {
        clipped |= e is ScrollView;
        foreach (var child in e.Children)
        {
            // Rows scrolled out of view hold no pop-up worth drawing: a long list costs nothing here.
            if (!child.Visible || (clipped && !child.Bounds.IsEmpty && child.ClipBounds.IsEmpty))
            {
                continue;
            }

            switch (child)
            {
                case Dropdown { Expanded: true } d:
                    Expanded ??= d;
                    break;
                case TextInput { Focused: true } input:
                    FocusedInput ??= input;
                    break;
            }

            if (StartsLayer(child, layer))
            {
                (child.Layer == Layer.Overlay ? Overlays : Popups).Add(child);
                Walk(child, child.Layer, clipped);
            }
            else
            {
                Walk(child, layer, clipped);
            }
        }
    }
}
