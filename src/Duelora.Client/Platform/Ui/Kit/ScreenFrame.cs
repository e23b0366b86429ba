namespace Duelora.Client.Platform.Ui.Kit;

/// <summary>
/// Where a screen's parts go in the window. Narrow, the screen is the reference column
/// stretched to the window's width, the bottom bar at the bottom. Wide, the header spans the
/// window, the bottom bar becomes a rail at the left under it, and the rest of the screen
/// (built for the column between header and bar) gets the room right of the rail: all of it
/// for a screen that lays out its own wide panes, else a centred column of reading width.
/// Pop-ups and the loading overlay always cover the whole window.
/// </summary>
public sealed class ScreenFrame : Arranger
{
    /// <summary>The screen uses the whole room beside the rail (its layout arranges the width itself).</summary>
    public bool FullWidth { get; set; }

    public override RectF? Place(Element child, RectF owner)
    {
        if (!Metrics.IsWide(owner.Width) || child.Layer != Layer.Screen || child.Name == "header")
        {
            return null;
        }

        var bar = Bar(child.Parent);
        if (ReferenceEquals(child, bar))
        {
            return new RectF(owner.X, owner.Y + Metrics.HeaderHeight, Metrics.RailWidth, Math.Max(0, owner.Height - Metrics.HeaderHeight));
        }

        return LayoutEngine.Follow(child, Metrics.Width, Metrics.Height, Room(owner, bar is not null));
    }

    /// <summary>
    /// The room a wide screen's content gets, as if it were a whole screen built 1080 × 1920: right of
    /// the rail, and reaching below the window by the bar's height where the bar became the rail, so
    /// what sat on the bar now sits on the window's bottom edge.
    /// </summary>
    public RectF Room(RectF owner, bool hasRail)
    {
        var left = hasRail ? Metrics.RailWidth : 0;
        var width = owner.Width - left;
        var height = owner.Height + (hasRail ? Metrics.BottomBarHeight : 0);
        if (FullWidth)
        {
            return new RectF(owner.X + left, owner.Y, width, height);
        }

        var column = Math.Min(width, Metrics.ReadingWidth);
        return new RectF(owner.X + left + MathF.Floor((width - column) / 2), owner.Y, column, height);
    }

    private static Element? Bar(Element? root)
    {
        foreach (var c in root?.Children ?? [])
        {
            if (c.Name == "lower_btn" && c.Visible)
            {
                return c;
            }
        }

        return null;
    }
}
