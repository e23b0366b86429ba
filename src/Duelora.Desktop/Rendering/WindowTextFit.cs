using Duelora.Client.Platform.Text;
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.Theme;

namespace Duelora.Desktop.Rendering;

/// <summary>The layout's text fit with the window's fonts and the theme's sizes, as the renderer sets each label.</summary>
public sealed class WindowTextFit(IFontMetrics fonts) : ITextFit
{
    public float WrappedHeight(Label label, float width)
    {
        ArgumentNullException.ThrowIfNull(label);
        var (size, bold) = Type(label);
        return TextLayout.Height(fonts, TextLayout.Lines(fonts, label.Text, size, bold, width, wrap: true).Count, size);
    }

    public float LineWidth(Label label)
    {
        ArgumentNullException.ThrowIfNull(label);
        var text = label.Parent is Dropdown { FirstIsPrompt: true, Value: 0 } prompt && label.Text.Length == 0 ? prompt.PromptHint : label.Text;
        if (text.Length == 0)
        {
            return 0;
        }

        var (size, bold) = Type(label);
        var width = TextLayout.Measure(fonts, text, size, bold);
        if (label.Parent is not Dropdown owner)
        {
            return width;
        }

        // A drop-down's caption is drawn inside the field's padding and clear of the chevron, whatever its own box.
        var left = Math.Max(label.LocalPosition.X, AppTheme.FieldPadding);
        var right = Math.Min(label.LocalPosition.X + label.Width, owner.Width - (2 * AppTheme.FieldPadding) - TreeRenderer.ChevronSize);
        return width + label.Width - (right - left);
    }

    private static (float Size, bool Bold) Type(Label label)
    {
        var look = TreeRenderer.LookOf(label);
        return (label.FontSize > 0 ? label.FontSize : look.FontSize, label.Bold || look.Bold);
    }
}
