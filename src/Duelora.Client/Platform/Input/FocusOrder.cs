using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Input;

/// <summary>The Tab order of a layer: its shown, usable inputs, buttons, drop-downs and toggles as they are laid out.</summary>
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

    /// <summary>Reading order of the laid-out controls: top to bottom, left to right on one line, tree order among equals.</summary>
    private static List<Element> Of(Element layerRoot)
    {
        var order = new List<Element>();
        Walk(layerRoot, layerRoot.Layer, order);
        return [.. order.OrderBy(e => MathF.Round(e.Bounds.Y / LineTolerance)).ThenBy(e => e.Bounds.X)];
    }

    /// <summary>Controls whose tops lie this close (canvas units) count as one line.</summary>
    private const float LineTolerance = 20;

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
