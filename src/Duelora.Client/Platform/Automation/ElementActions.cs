using System.Numerics;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Automation;

/// <summary>
/// The look-ups behind a script's actions: which control a click on an element presses, and
/// whether it can be pressed at all (shown, enabled, writable). What lies on top and takes
/// the press is the input router's to say (<see cref="Input.InputRouter.Reach"/>).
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

    public static T As<T>(Element e, string what) where T : Element =>
        e as T ?? throw new AutomationException($"'{e.Path}' is not {what} (its kind is {e.Kind})");

    /// <summary>Refuses a hidden or disabled control.</summary>
    public static void RequireUsable(Element e)
    {
        if (!e.IsShown)
        {
            throw new AutomationException($"'{e.Path}' is not visible");
        }

        var enabled = e switch
        {
            Button button => button.Interactable,
            Toggle toggle => toggle.Interactable,
            Dropdown dropdown => dropdown.Interactable,
            _ => true,
        };
        if (!enabled)
        {
            throw new AutomationException($"'{e.Path}' is not enabled");
        }
    }

    public static void RequireWritable(TextInput input)
    {
        if (input.ReadOnly)
        {
            throw new AutomationException($"'{input.Path}' is read-only");
        }
    }

    /// <summary>The shown drop-down whose list is open, if any.</summary>
    public static Dropdown? OpenList(Element root)
    {
        foreach (var e in root.SelfAndDescendants())
        {
            if (e is Dropdown { Expanded: true } d && d.IsShown)
            {
                return d;
            }
        }

        return null;
    }

    /// <summary>The middle of the part of the element in view, in canvas units.</summary>
    public static Vector2 Centre(Element e)
    {
        var area = e.ClipBounds.IsEmpty ? e.Bounds : e.ClipBounds;
        return new Vector2(area.X + (area.Width / 2), area.Y + (area.Height / 2));
    }

    /// <summary>The page (a screen or pop-up that scrolls as a whole) whose part in view leaves out the middle of <paramref name="e"/>, with that part.</summary>
    public static (IPageScroll Page, RectF Visible)? PageHiding(Element e)
    {
        var y = e.Bounds.Y + (e.Bounds.Height / 2);
        for (var (child, a) = (e, e.Parent); a is not null; (child, a) = (a, a.Parent))
        {
            if (a.GetComponent<Arranger>() is IPageScroll { PageRange: > 0 } page)
            {
                var visible = ((Arranger)page).ClipFor(child, a.Bounds) ?? a.Bounds;
                return y < visible.Y || y >= visible.Bottom ? (page, visible) : null;
            }
        }

        return null;
    }

    /// <summary>The innermost scroll view around <paramref name="e"/> whose view does not hold the element's middle; null when every one does.</summary>
    public static ScrollView? HiddenBy(Element e)
    {
        var y = e.Bounds.Y + (e.Bounds.Height / 2);
        for (var a = e.Parent; a is not null; a = a.Parent)
        {
            if (a is ScrollView { ScrollRange: > 0 } scroll && (y < scroll.Bounds.Y || y >= scroll.Bounds.Bottom))
            {
                return scroll;
            }
        }

        return null;
    }
}
