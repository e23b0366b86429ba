using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Input;

/// <summary>Where an open drop-down's list of options sits on the canvas: below the box, or above it when there is no room.</summary>
public readonly record struct DropdownList(RectF Bounds, float RowHeight, int VisibleRows)
{
    public const int MaxVisibleRows = 6;
    public const float Gap = 12;
    public const float Margin = 24;

    public static DropdownList For(Dropdown dropdown, float canvasHeight)
    {
        var box = dropdown.Bounds;
        var rowHeight = Math.Clamp(box.Height, 96, 160);
        var rows = Math.Max(1, Math.Min(dropdown.Options.Count, MaxVisibleRows));
        var below = canvasHeight - box.Bottom - Gap - Margin;
        var above = box.Y - Gap - Margin;
        var fitBelow = (int)(below / rowHeight);
        var fitAbove = (int)(above / rowHeight);
        var downwards = fitBelow >= rows || fitBelow >= fitAbove;
        rows = Math.Max(1, Math.Min(rows, downwards ? fitBelow : fitAbove));
        var height = rows * rowHeight;
        var y = downwards ? box.Bottom + Gap : box.Y - Gap - height;
        return new DropdownList(new RectF(box.X, y, box.Width, height), rowHeight, rows);
    }

    /// <summary>The option row under a canvas point, or -1.</summary>
    public int RowAt(float x, float y, int firstRow, int optionCount)
    {
        if (!Bounds.Contains(x, y))
        {
            return -1;
        }

        var row = firstRow + (int)((y - Bounds.Y) / RowHeight);
        return row < optionCount ? row : -1;
    }
}
