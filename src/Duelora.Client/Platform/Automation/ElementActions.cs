using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Automation;

/// <summary>
/// The user's actions on elements, as the window's input would carry them out: only on
/// shown elements that are not covered by a shown pop-up or overlay, only on enabled ones,
/// and with the same side effects (focus moves, end-edit and change events).
/// </summary>
internal static class ElementActions
{
    /// <summary>The element a click on <paramref name="e"/> presses: itself or the control it sits in, else its first button (a row's action).</summary>
    public static Element ClickTarget(Element e)
    {
        for (var a = e; a is not null; a = a.Parent)
        {
            if (a is Button or Toggle or Dropdown or TextInput)
            {
                return a;
            }
        }

        foreach (var d in e.SelfAndDescendants())
        {
            if (d is Button && d.IsShown)
            {
                return d;
            }
        }

        throw new AutomationException($"'{e.Path}' has nothing to press");
    }

    public static void Click(Element target)
    {
        RequireReachable(target);
        switch (target)
        {
            case Button button:
                RequireEnabled(target, button.Interactable);
                BlurAll(target.Root, except: null);
                button.Press();
                break;
            case Toggle toggle:
                RequireEnabled(target, toggle.Interactable);
                BlurAll(target.Root, except: null);
                toggle.Flip();
                break;
            case Dropdown dropdown:
                RequireEnabled(target, dropdown.Interactable);
                BlurAll(target.Root, except: null);
                dropdown.Expanded = !dropdown.Expanded;
                break;
            case TextInput input:
                Focus(input);
                break;
        }
    }

    public static void Type(TextInput input, string text, bool replace)
    {
        RequireReachable(input);
        if (input.ReadOnly)
        {
            throw new AutomationException($"'{input.Path}' is read-only");
        }

        Focus(input);
        if (replace)
        {
            TextEditing.SelectAll(input);
        }
        else
        {
            TextEditing.End(input, extend: false);
        }

        // Typed text goes through the editor, so the input's content type and limit apply as they do to the keyboard.
        TextEditing.Insert(input, text);
    }

    public static void Choose(Dropdown dropdown, int index)
    {
        RequireReachable(dropdown);
        RequireEnabled(dropdown, dropdown.Interactable);
        if (index < 0 || index >= dropdown.Options.Count)
        {
            throw new AutomationException($"index {index} is out of range: '{dropdown.Path}' has {dropdown.Options.Count} options");
        }

        BlurAll(dropdown.Root, except: null);
        dropdown.Expanded = false;
        dropdown.Value = index;
    }

    public static T As<T>(Element e, string what) where T : Element =>
        e as T ?? throw new AutomationException($"'{e.Path}' is not {what} (its kind is {e.Kind})");

    private static void Focus(TextInput input)
    {
        BlurAll(input.Root, except: input);
        TextEditing.Focus(input);
    }

    /// <summary>Ends the editing of every focused input but one, as pressing elsewhere does in the window.</summary>
    private static void BlurAll(Element root, TextInput? except)
    {
        foreach (var e in root.SelfAndDescendants().ToList())
        {
            if (e is TextInput { Focused: true } other && !ReferenceEquals(other, except))
            {
                TextEditing.Blur(other);
            }
        }
    }

    private static void RequireEnabled(Element e, bool enabled)
    {
        if (!enabled)
        {
            throw new AutomationException($"'{e.Path}' is not enabled");
        }
    }

    /// <summary>A hidden element, or one under a shown pop-up or overlay, cannot be reached by a press.</summary>
    private static void RequireReachable(Element target)
    {
        if (!target.IsShown)
        {
            throw new AutomationException($"'{target.Path}' is not visible");
        }

        var (layer, shownOrder) = EffectiveLayer(target);
        var area = target.ClipBounds.IsEmpty ? target.Bounds : target.ClipBounds;
        var x = area.X + (area.Width / 2);
        var y = area.Y + (area.Height / 2);
        foreach (var e in target.Root.SelfAndDescendants())
        {
            var above = e.Layer > layer || (e.Layer == layer && layer != Layer.Screen && e.ShownOrder > shownOrder);
            if (above && e.IsShown && e.ClipBounds.Contains(x, y) && !target.IsWithin(e))
            {
                throw new AutomationException($"'{target.Path}' is covered by '{e.Path}'");
            }
        }
    }

    /// <summary>The highest layer among the element's ancestors, and when the subtree that lifted it there was shown.</summary>
    private static (Layer Layer, long ShownOrder) EffectiveLayer(Element e)
    {
        var layer = Layer.Screen;
        long shownOrder = 0;
        for (var a = e; a is not null; a = a.Parent)
        {
            if (a.Layer > layer || (a.Layer == layer && layer != Layer.Screen))
            {
                layer = a.Layer;
                shownOrder = a.ShownOrder;
            }
        }

        return (layer, shownOrder);
    }
}
