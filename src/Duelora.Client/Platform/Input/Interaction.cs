using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Input;

/// <summary>What the pointer and the keyboard are doing to the tree, shared by the input router and the draw walk.</summary>
public sealed class Interaction
{
    /// <summary>The element under the pointer that would take a click.</summary>
    public Element? Hovered { get; set; }

    /// <summary>The element a press started on, holding the pointer until release.</summary>
    public Element? Pressed { get; set; }

    /// <summary>The one element with keyboard focus (an input, a button, a drop-down or a toggle).</summary>
    public Element? Focused { get; set; }

    /// <summary>Show the focus ring on non-input elements: focus came from the keyboard.</summary>
    public bool FocusFromKeyboard { get; set; }

    public Dropdown? OpenDropdown { get; set; }

    /// <summary>The highlighted row of the open list (pointer or arrow keys).</summary>
    public int ListHighlight { get; set; } = -1;

    /// <summary>The first row shown in the open list when it has more rows than fit.</summary>
    public int ListFirstRow { get; set; }

    public ScrollView? DraggedScroll { get; set; }

    /// <summary>When the caret last moved, so it stays solid while the user types.</summary>
    public double CaretMovedAt { get; set; }

    public void Reset()
    {
        Hovered = null;
        Pressed = null;
        Focused = null;
        FocusFromKeyboard = false;
        OpenDropdown = null;
        ListHighlight = -1;
        ListFirstRow = 0;
        DraggedScroll = null;
    }
}
