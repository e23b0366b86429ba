using Duelora.Client.Platform.Ui;

namespace Duelora.Desktop.Input;

/// <summary>The Tab order of a layer: its shown, usable inputs, buttons, drop-downs and toggles in tree order.</summary>
public static class FocusOrder
{
    public static bool CanFocus(Element e) => e switch
    {
        TextInput input => !input.ReadOnly,
        Button button => button.Interactable && button.HasAction,
        Dropdown dropdown => dropdown.Interactable,
        Toggle toggle => toggle.Interactable,
        _ => false,
    };

    private static List<Element> Of(Element layerRoot)
    {
        var order = new List<Element>();
        Walk(layerRoot, layerRoot.Layer, order);
        return order;
    }

    /// <summary>The element after (or before) <paramref name="current"/>, wrapping around; null when nothing can take focus.</summary>
    public static Element? Next(Element layerRoot, Element? current, bool backwards)
    {
        var order = Of(layerRoot);
        if (order.Count == 0)
        {
            return null;
        }

        var at = current is null ? -1 : order.IndexOf(current);
        if (at < 0)
        {
            return backwards ? order[^1] : order[0];
        }

        return order[(at + (backwards ? order.Count - 1 : 1)) % order.Count];
    }

    private static void Walk(Element e, Layer layer, List<Element> order)
    {
        if (!e.Visible)
        {
            return;
        }

        if (CanFocus(e))
        {
            order.Add(e);
        }

        foreach (var child in e.Children)
        {
            if (!LayerRoots.StartsLayer(child, layer))
            {
                Walk(child, layer, order);
            }
        }
    }
}
