namespace Duelora.Client.Platform.Ui.Kit;

/// <summary>
/// A stacked page that a wide owner shows as two columns: the parts before
/// <paramref name="firstOfRight"/> down the left, the rest down the right, each column stacked
/// as the page's own stack would (its padding and spacing), and the page as tall as the taller
/// column, so it scrolls only as far as there is something to see. Too narrow for two columns
/// of <paramref name="narrowest"/>, the page is the one stack it was built as.
/// </summary>
public sealed class PageColumns(Element firstOfRight, float narrowest) : Arranger
{
    /// <summary>The room between the two columns.</summary>
    public const float Apart = 2 * Metrics.Gap;

    private readonly Dictionary<Element, RectF> places = [];

    /// <summary>How wide a room the page needs for its two columns.</summary>
    public float TwoColumnsFrom => (2 * narrowest) + Apart + (2 * Stack.PaddingLeft);

    /// <summary>The widest the two columns get together: each of a reading column's width inside the page's padding.</summary>
    public float Widest => (2 * (Metrics.ReadingWidth - (2 * Stack.PaddingLeft))) + Apart + (2 * Stack.PaddingLeft);

    private VerticalStack Stack => Owner.GetComponent<VerticalStack>()!;

    public override void Prepare(RectF owner)
    {
        places.Clear();
        var stack = Stack;
        var split = owner.Width >= TwoColumnsFrom;
        if (stack.FitHeight != !split)
        {
            // The stack fits the page's height to one column; two columns set it here instead.
            stack.FitHeight = !split;
            stack.Arrange();
        }

        if (!split)
        {
            return;
        }

        var width = MathF.Floor((owner.Width - (2 * stack.PaddingLeft) - Apart) / 2);
        var (left, right) = (stack.PaddingTop, stack.PaddingTop);
        var onRight = false;
        foreach (var child in Owner.Children.Where(c => c.Visible))
        {
            onRight |= ReferenceEquals(child, firstOfRight);
            var x = owner.X + stack.PaddingLeft + (onRight ? width + Apart : 0);
            var height = child.Height * child.LocalScale.Y;
            places[child] = new RectF(x, owner.Y + (onRight ? right : left), width, height);
            if (onRight)
            {
                right += height + stack.Spacing;
            }
            else
            {
                left += height + stack.Spacing;
            }
        }

        Owner.Height = Math.Max(0, Math.Max(left, right) - stack.Spacing + stack.PaddingBottom);
    }

    public override RectF? Place(Element child, RectF owner) => places.TryGetValue(child, out var place) ? place : null;
}
