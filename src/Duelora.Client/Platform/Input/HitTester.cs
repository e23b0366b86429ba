using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Input;

/// <summary>
/// Finds what lies under a canvas point, in reverse draw order (later siblings and children
/// on top), inside one layer's subtree and within the clipping of scroll views. Anything that
/// draws (a filled panel, text, an image) blocks what is below it, like a card over a list.
/// </summary>
public static class HitTester
{
    /// <summary>The topmost element under the point that draws or takes input; null for empty space.</summary>
    public static Element? TopAt(Element layerRoot, float x, float y, IInputTheme theme) =>
        layerRoot.Visible ? Hit(layerRoot, layerRoot.Layer, x, y, clipped: false, theme) : null;

    /// <summary>The element that takes a click on <paramref name="hit"/>: itself or its nearest pressable ancestor.</summary>
    public static Element? Pressable(Element? hit)
    {
        for (var e = hit; e is not null; e = e.Parent)
        {
            switch (e)
            {
                case Button b:
                    return b.Interactable ? b : null;
                case Toggle t:
                    return t.Interactable ? t : null;
                case Dropdown d:
                    return d.Interactable ? d : null;
                case TextInput:
                    return e;
            }
        }

        return null;
    }

    /// <summary>The nearest scroll view around <paramref name="hit"/> that can scroll.</summary>
    public static ScrollView? Scrollable(Element? hit)
    {
        for (var e = hit; e is not null; e = e.Parent)
        {
            if (e is ScrollView s && s.ScrollRange > 0)
            {
                return s;
            }
        }

        return null;
    }

    public static bool Draws(Element e, IInputTheme theme) => e switch
    {
        Label label => label.Text.Length > 0,
        Button or TextInput or Dropdown or Toggle or ScrollView or Image or WebViewHost => true,
        _ => e.Color is { A: > 0 } || theme.Fills(e.Style),
    };

    private static Element? Hit(Element e, Layer layer, float x, float y, bool clipped, IInputTheme theme)
    {
        var hasArea = !e.Bounds.IsEmpty;
        if (clipped && hasArea && e.ClipBounds.IsEmpty)
        {
            return null; // a row scrolled out of view, with all it holds
        }

        var inner = clipped || e is ScrollView;
        for (var i = e.Children.Count - 1; i >= 0; i--)
        {
            var child = e.Children[i];
            if (!child.Visible || LayerRoots.StartsLayer(child, layer))
            {
                continue;
            }

            var hit = Hit(child, layer, x, y, inner, theme);
            if (hit is not null)
            {
                return hit;
            }
        }

        return hasArea && e.ClipBounds.Contains(x, y) && Draws(e, theme) ? e : null;
    }
}
