using System.Numerics;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Text;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Input;

/// <summary>An open drop-down list: it takes the pointer and the arrow keys until it closes.</summary>
public sealed partial class InputRouter
{
    private void Open(Dropdown dropdown)
    {
        ui.OpenDropdown = dropdown;
        dropdown.Expanded = true;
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

    private void HandleOpenList(ScreenManager screens, Dropdown dropdown, InputSnapshot input, Vector2 pointer)
    {
        var list = DropdownList.For(dropdown, dropdown.Root.Bounds.Height);
        var maxFirst = Math.Max(0, dropdown.Options.Count - list.VisibleRows);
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

        if ((input.Key(Key.Enter) || input.Key(Key.Space)) && ui.ListHighlight >= 0)
        {
            Choose(screens, dropdown, ui.ListHighlight);
        }
        else if (input.Key(Key.Escape) || input.Key(Key.Tab))
        {
            Close(dropdown);
        }
    }

    private void Choose(ScreenManager screens, Dropdown dropdown, int index)
    {
        Close(dropdown);
        screens.Dispatch(() => dropdown.Value = index);
    }
}
