using System.Numerics;
using Duelora.Client.Platform.Input;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Platform.Automation;

/// <summary>
/// A script's hands: clicks, keys and typing become synthetic input frames for the host's
/// input router, so they meet the same layers, hit-testing, focus and editing as the user's.
/// A click presses and releases at the middle of the element's part in view, within one
/// frame; an element scrolled out of view is first scrolled into it, as a user would.
/// </summary>
internal sealed class ScriptedInput(IAutomationSurface surface)
{
    private const int MaxRevealSteps = 8;

    private Vector2 pointer;

    private InputRouter Router => surface.Router;

    /// <summary>Presses <paramref name="target"/>, refusing when something else would take the press.</summary>
    public void Click(Element target)
    {
        ElementActions.RequireUsable(target);
        var root = target.Root;
        if (ElementActions.OpenList(root) is { } open && !ReferenceEquals(open, target))
        {
            Key(Input.Key.Escape); // a press outside an open list only closes it
        }

        Reveal(target);
        var centre = ElementActions.Centre(target);
        var (layer, leaf) = Router.Reach(root, centre);
        if (!target.IsWithin(layer))
        {
            throw new AutomationException($"'{target.Path}' is covered by '{layer.Path}'");
        }

        if (!ReferenceEquals(HitTester.Pressable(leaf), target))
        {
            throw leaf is null
                ? new AutomationException($"'{target.Path}' is out of view")
                : new AutomationException($"'{target.Path}' is covered by '{leaf.Path}'");
        }

        var window = surface.ToWindow(new RectF(centre.X, centre.Y, 0, 0));
        pointer = new Vector2(window.X, window.Y);
        Deliver(i =>
        {
            i.PointerPressed = true;
            i.PointerReleased = true; // a tap within one frame, as a quick click arrives
        });
    }

    public void Key(Key key, bool shift = false, bool command = false, bool alt = false) => Deliver(i =>
    {
        i.Keys.Add(key);
        i.Shift = shift;
        i.Command = command;
        i.Alt = alt;
    });

    /// <summary>Clicks into the input and types <paramref name="text"/> as one piece at its end, or in place of all it holds.</summary>
    public void Type(TextInput input, string text, bool replace)
    {
        ElementActions.RequireUsable(input);
        ElementActions.RequireWritable(input);
        Click(input);
        if (replace)
        {
            Key(Input.Key.A, command: true);
        }
        else
        {
            Key(Input.Key.End);
        }

        Deliver(i => i.Text = text);
    }

    /// <summary>Opens the drop-down's list if it is not open, moves the highlight to the entry with the arrow keys and takes it with Enter.</summary>
    public void Choose(Dropdown dropdown, int index)
    {
        ElementActions.RequireUsable(dropdown);
        if (index < 0 || index >= dropdown.Options.Count)
        {
            throw new AutomationException($"index {index} is out of range: '{dropdown.Path}' has {dropdown.Options.Count} options");
        }

        if (!ReferenceEquals(Router.State.OpenDropdown, dropdown) || !dropdown.Expanded)
        {
            Click(dropdown);
        }

        for (var steps = dropdown.Options.Count; Router.State.ListHighlight != index && steps > 0; steps--)
        {
            Key(Router.State.ListHighlight < index ? Input.Key.Down : Input.Key.Up);
        }

        Key(Input.Key.Enter);
    }

    private void Deliver(Action<InputSnapshot> fill)
    {
        var input = new InputSnapshot { Pointer = pointer };
        fill(input);
        surface.Deliver(input);
    }

    /// <summary>Scrolls each list around the element until its middle is in view (or the list can go no further).</summary>
    private static void Reveal(Element target)
    {
        for (var step = 0; step < MaxRevealSteps && ElementActions.HiddenBy(target) is { } scroll; step++)
        {
            var before = scroll.ScrollOffset;
            var middle = target.Bounds.Y + (target.Bounds.Height / 2);
            scroll.ScrollOffset = before + (middle - (scroll.Bounds.Y + (scroll.Bounds.Height / 2)));
            if (scroll.ScrollOffset == before)
            {
                return;
            }

            LayoutEngine.Relayout(target.Root);
        }

        // A screen or pop-up taller than the window (a short or zoomed one) scrolls as a page.
        for (var step = 0; step < MaxRevealSteps && ElementActions.PageHiding(target) is { } hiding; step++)
        {
            var before = hiding.Page.PageOffset;
            var middle = target.Bounds.Y + (target.Bounds.Height / 2);
            hiding.Page.PageOffset = before + (middle - (hiding.Visible.Y + (hiding.Visible.Height / 2)));
            if (hiding.Page.PageOffset == before)
            {
                return;
            }

            LayoutEngine.Relayout(target.Root);
        }
    }
}
