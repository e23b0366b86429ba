namespace Duelora.Client.Platform.Ui;

/// <summary>
/// What the layout asks of a label's text as the window sets it (its type size and face from the
/// theme): how tall it is wrapped at a width, so a wrapping label's box grows to its text, and how
/// wide its box must be for it on one line, so a row whose pieces' captions no longer fit side by
/// side stacks them. Without one the layout keeps every box at its built size.
/// </summary>
public interface ITextFit
{
    /// <summary>The height of the label's text wrapped at <paramref name="width"/>.</summary>
    float WrappedHeight(Label label, float width);

    /// <summary>The width the label's box needs for its text on one line (with what its owner keeps clear inside it, a drop-down's chevron).</summary>
    float LineWidth(Label label);
}
