using System.Numerics;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Text;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Input;

/// <summary>
/// An open drop-down list: it takes the pointer, the arrow keys and typing until it closes.
/// Typed letters find the first entry that holds them ("Berl" reaches Berlin in a long list
/// of zones); a pause of <see cref="TypeAheadPause"/> seconds starts a new search.
/// </summary>
public sealed partial class InputRouter
{
    public const double TypeAheadPause = 1.0;

    private string typeAhead = "";
    private double typeAheadAt = double.MinValue;

    private void Open(Dropdown dropdown)
    {
        ui.OpenDropdown = dropdown;
        dropdown.Expanded = true;
        typeAhead = "";
        ui.ListHighlight = dropdown.Value;
        var list = DropdownList.For(dropdown, dropdown.Root.Bounds.Height);
        ui.ListFirstRow = Math.Clamp(dropdown.Value - (list.VisibleRows / 2), 0, Math.Max(0, dropdown.Options.Count - list.VisibleRows));
    }

    private void Close(Dropdown dropdown)
    {
        dropdown.Expanded = false;
        ui.OpenDropdown = null;
        ui.ListHighlight = -1;
    }

    private void HandleOpenList(ScreenManager screens, Dropdown dropdown, InputSnapshot input, Vector2 pointer, double now)
    {
        var list = DropdownList.For(dropdown, dropdown.Root.Bounds.Height);
        var maxFirst = Math.Max(0, dropdown.Options.Count - list.VisibleRows);
        var typing = TypeAhead(dropdown, input, now);
        if (typing >= 0)
        {
            ui.ListHighlight = typing;
            ui.ListFirstRow = Math.Clamp(typing - (list.VisibleRows / 2), 0, maxFirst);
        }

        ui.Hovered = null;
        if (input.Wheel != 0 && list.Bounds.Contains(pointer.X, pointer.Y))
        {
            ui.ListFirstRow = Math.Clamp(ui.ListFirstRow - (int)MathF.Round(input.Wheel), 0, maxFirst);
        }

        var row = list.RowAt(pointer.X, pointer.Y, ui.ListFirstRow, dropdown.Options.Count);
        if (row >= 0 && !input.PointerPressed)
        {
            ui.ListHighlight = row;
        }

        if (input.Key(Key.Down) || input.Key(Key.Up))
        {
            var step = input.Key(Key.Down) ? 1 : -1;
            ui.ListHighlight = Math.Clamp(ui.ListHighlight + step, 0, dropdown.Options.Count - 1);
            ui.ListFirstRow = Math.Clamp(ui.ListFirstRow, Math.Max(0, ui.ListHighlight - list.VisibleRows + 1), Math.Min(maxFirst, ui.ListHighlight));
        }

        if (input.PointerPressed)
        {
            // A press outside the list closes it and goes no further, like any modal list.
            if (row >= 0)
            {
                Choose(screens, dropdown, row);
            }
            else
            {
                Close(dropdown);
            }

            ui.Pressed = null;
            return;
        }

        // While a search is being typed, a blank belongs to it ("New York"), not to the choice.
        if ((input.Key(Key.Enter) || (input.Key(Key.Space) && typeAhead.Length == 0)) && ui.ListHighlight >= 0)
        {
            Choose(screens, dropdown, ui.ListHighlight);
        }
        else if (input.Key(Key.Escape) || input.Key(Key.Tab))
        {
            Close(dropdown);
        }
    }

    /// <summary>The entry the typing so far reaches, or -1 when nothing was typed or nothing holds it.</summary>
    private int TypeAhead(Dropdown dropdown, InputSnapshot input, double now)
    {
        var typed = string.Concat(input.Typed.Where(c => c >= ' ').Select(char.ConvertFromUtf32)) + (input.Text ?? "");
        if (typed.Length == 0 || (typeAhead.Length == 0 && typed == " "))
        {
            return -1;
        }

        typeAhead = (now - typeAheadAt > TypeAheadPause ? "" : typeAhead) + typed;
        typeAheadAt = now;
        for (var i = 0; i < dropdown.Options.Count; i++)
        {
            if (dropdown.Options[i].Contains(typeAhead, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return -1;
    }

    private void Choose(ScreenManager screens, Dropdown dropdown, int index)
    {
        Close(dropdown);
        screens.Dispatch(() => dropdown.Value = index);
    }
}
