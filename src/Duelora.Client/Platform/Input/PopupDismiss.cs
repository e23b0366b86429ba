using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Input;

/// <summary>
/// The button that closes a pop-up, for Escape: the pop-up shown last within the layer (a
/// message opened inside another pop-up comes first), then its button marked
/// <see cref="Button.Dismisses"/>, else its close icon or close/cancel button, else its only button.
/// </summary>
public static class PopupDismiss
{
    public static Button? Of(Element layerRoot)
    {
        var top = Top(layerRoot);
        Button? named = null;
        Button? only = null;
        var count = 0;
        foreach (var e in top.SelfAndDescendants())
        {
            if (e is not Button { Interactable: true, HasAction: true } button || !button.IsShown || Nested(button, top))
            {
                continue;
            }

            if (button.Dismisses)
            {
                return button;
            }

            named ??= ClosesByName(button) ? button : null;
            only = button;
            count++;
        }

        return named ?? (count == 1 ? only : null);
    }

    /// <summary>The pop-up's one button when it has no other (a message with only "OK"), for Enter; else null.</summary>
    public static Button? OnlyButton(Element layerRoot)
    {
        var top = Top(layerRoot);
        var buttons = top.SelfAndDescendants().OfType<Button>().Where(b => b is { Interactable: true, HasAction: true } && b.IsShown && !Nested(b, top)).Take(2).ToList();
        return buttons.Count == 1 ? buttons[0] : null;
    }

    private static Element Top(Element layerRoot)
    {
        var top = layerRoot;
        foreach (var e in layerRoot.SelfAndDescendants())
        {
            if (e.Layer == Layer.Popup && e.IsShown && e.ShownOrder > top.ShownOrder)
            {
                top = e;
            }
        }

        return top;
    }

    /// <summary>A button inside a pop-up nested in <paramref name="top"/> belongs to that one.</summary>
    private static bool Nested(Element button, Element top)
    {
        for (var e = button.Parent; e is not null && !ReferenceEquals(e, top); e = e.Parent)
        {
            if (e.Layer == Layer.Popup)
            {
                return true;
            }
        }

        return false;
    }

    private static bool ClosesByName(Button button)
    {
        var caption = button.Caption?.Text.Trim() ?? "";
        if (caption is "X" or "x" or "Close" or "Cancel")
        {
            return true;
        }

        var name = button.Name;
        return name.Contains("cross", StringComparison.OrdinalIgnoreCase)
            || name.Contains("close", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith("Off", StringComparison.Ordinal);
    }
}
