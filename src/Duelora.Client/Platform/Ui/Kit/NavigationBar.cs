namespace Duelora.Client.Platform.Ui.Kit;

/// <summary>
/// The five destinations: side by side in equal parts along the bottom bar, or one under
/// another, each as high as on the bar, down the rail when the bar is laid out taller than wide.
/// </summary>
public sealed class NavigationBar : Arranger
{
    public override RectF? Place(Element child, RectF owner)
    {
        var count = Math.Max(1, child.Parent?.Children.Count ?? 1);
        if (owner.Height <= owner.Width)
        {
            var width = owner.Width / count;
            return new RectF(owner.X + (child.SiblingIndex * width), owner.Y, width, owner.Height);
        }

        return new RectF(owner.X, owner.Y + Metrics.Gap + (child.SiblingIndex * Metrics.BottomBarHeight), owner.Width, Metrics.BottomBarHeight);
    }
}
