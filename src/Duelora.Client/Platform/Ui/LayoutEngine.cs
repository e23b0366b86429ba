namespace Duelora.Client.Platform.Ui;

/// <summary>
/// Turns local positions, scales and sizes into canvas bounds, applies vertical stacks and
/// scroll offsets, and clips every element to the scroll views it sits in. Used by the
/// window before drawing and by the headless host before hit tests and tree dumps.
/// </summary>
public static class LayoutEngine
{
    public static void Compute(Element root, float canvasWidth, float canvasHeight)
    {
        var canvas = new RectF(0, 0, canvasWidth, canvasHeight);
        Place(root, 0, 0, 1, 1, canvas, canvasWidth);
    }

    private static void Place(Element e, float originX, float originY, float scaleX, float scaleY, RectF clip, float parentWidth)
    {
        e.GetComponent<VerticalStack>()?.Arrange();
        if (e.StretchWidth)
        {
            e.Width = Math.Max(0, parentWidth - (2 * e.LocalPosition.X));
        }

        var sx = scaleX * e.LocalScale.X;
        var sy = scaleY * e.LocalScale.Y;
        var x = originX + (e.LocalPosition.X * scaleX);
        var y = originY + (e.LocalPosition.Y * scaleY);
        var bounds = new RectF(x, y, e.Width * sx, e.Height * sy);
        e.Bounds = bounds;
        e.ClipBounds = bounds.Intersect(clip);

        var childClip = clip;
        var childOriginY = y;
        if (e is ScrollView scroll)
        {
            // The content's own stack decides its height, which the scroll offset depends on.
            scroll.Content?.GetComponent<VerticalStack>()?.Arrange();
            childClip = clip.Intersect(bounds);
            childOriginY = y - (scroll.ScrollOffset * sy);
        }

        foreach (var child in e.Children)
        {
            Place(child, x, childOriginY, sx, sy, childClip, e.Width);
        }
    }
}
