namespace Duelora.Client.Platform.Ui.Kit;

/// <summary>
/// Where a screen's parts go in the window. Narrow, the screen is the reference column
/// stretched to the window's width, the bottom bar at the bottom. Wide, the header spans the
/// window, the bottom bar becomes a rail at the left under it, and the rest of the screen
/// (built for the column between header and bar) gets the room right of the rail: all of it
/// for a screen that lays out its own wide panes, else a centred column of reading width, with
/// the screen's side pane (if it has one) at the right. Pop-ups and the loading overlay always
/// cover the whole window.
/// </summary>
public sealed class ScreenFrame : Arranger, IPageScroll
{
    /// <summary>The side pane's share of the room, and the narrowest and widest it gets.</summary>
    private const float SideShare = 0.4f;
    private const float SideMin = 900;
    private const float SideMax = 1200;

    private Element? side;
    private float sideShare = SideShare;
    private float sideMax = SideMax;
    private Element[] sideToggles = [];
    private Element[] wideOnly = [];
    private bool sideOut;
    private bool sideWasOpen;

    private float pageOffset;

    /// <summary>The screen uses the whole room beside the rail (its layout arranges the width itself).</summary>
    public bool FullWidth { get; set; }

    /// <summary>A page of the screen that splits into two columns where the room has them: its column is then as wide as both.</summary>
    public PageColumns? Split { get; set; }

    /// <summary>Where the screen's content goes in a wide room, for a screen that arranges it itself (with <see cref="FullWidth"/>).</summary>
    public IWideArrangement? Wide { get; set; }

    public float PageOffset
    {
        get => pageOffset;
        set => pageOffset = Math.Clamp(value, 0, PageRange);
    }

    public float PageRange { get; private set; }

    /// <summary>
    /// A panel the narrow screen opens over itself (the room's chat) that a wide window shows
    /// beside the screen instead, always open; the buttons that open and close it go while it does.
    /// </summary>
    public void SetSide(Element pane, params Element[] toggles) => SetSide(pane, SideShare, SideMax, toggles);

    /// <summary>As <see cref="SetSide(Element, Element[])"/>, the pane taking <paramref name="share"/> of the room up to <paramref name="widest"/>.</summary>
    public void SetSide(Element pane, float share, float widest, params Element[] toggles)
    {
        side = pane;
        sideShare = share;
        sideMax = Math.Max(SideMin, widest);
        sideToggles = toggles;
    }

    /// <summary>Parts a wide window shows below or beside what the narrow one has, which a narrow window leaves out (home's steps under its cards).</summary>
    public void ShowWhenWide(params Element[] parts) => wideOnly = parts;

    public override void Prepare(RectF owner)
    {
        SwitchSide(owner);
        foreach (var part in wideOnly)
        {
            part.Visible = Metrics.IsWide(owner.Width);
        }
    }

    /// <summary>A window shorter than the content (as built, or grown with its text): the content scrolls under the header.</summary>
    public override void Finish(RectF owner)
    {
        var bottom = owner.Y;
        foreach (var child in Owner.Children)
        {
            if (child.Visible && IsContent(child) && !(child.Width == 0 && child.Height == 0))
            {
                bottom = Math.Max(bottom, child.Bounds.Bottom + pageOffset);
            }
        }

        PageRange = Math.Max(0, bottom - ContentBottom(owner));
        PageOffset = pageOffset;
    }

    public override bool Flows(Element child) => IsContent(child);

    public override RectF? Place(Element child, RectF owner)
    {
        if (!IsContent(child))
        {
            return Chrome(child, owner);
        }

        var rect = Unscrolled(child, owner);
        return rect with { Y = rect.Y - pageOffset };
    }

    public override RectF? ClipFor(Element child, RectF owner)
    {
        if (PageRange <= 0 || !IsContent(child))
        {
            return null;
        }

        var top = owner.Y + (Owner.Children.Any(c => c.Name == "header" && c.Visible) ? Metrics.HeaderHeight : 0);
        return new RectF(owner.X, top, owner.Width, Math.Max(0, ContentBottom(owner) - top));
    }

    private void SwitchSide(RectF owner)
    {
        if (side is null || SideFits(owner) == sideOut)
        {
            return;
        }

        sideOut = !sideOut;
        if (sideOut)
        {
            sideWasOpen = side.Visible;
        }

        side.Layer = sideOut ? Layer.Screen : Layer.Popup;
        side.Visible = sideOut || sideWasOpen; // narrow again: open or closed as it was before
        foreach (var toggle in sideToggles)
        {
            toggle.Visible = !sideOut;
        }
    }

    /// <summary>A side pane comes out where it leaves the screen beside it at least as wide as the narrowest pane: in less room it stays a panel over the screen.</summary>
    private bool SideFits(RectF owner)
    {
        var room = Room(owner, Bar(Owner) is not null).Width;
        return Metrics.IsWide(owner.Width) && room - SideWidth(room) >= SideMin;
    }

    private float SideWidth(float room) => Math.Clamp(room * sideShare, SideMin, sideMax);

    /// <summary>The parts that never scroll: the header, the bar or rail, the side pane, pop-ups and the overlay.</summary>
    private bool IsContent(Element child) =>
        child.Layer == Layer.Screen && child.Name != "header" && !ReferenceEquals(child, Bar(Owner)) && !(sideOut && ReferenceEquals(child, side));

    private RectF? Chrome(Element child, RectF owner)
    {
        if (!Metrics.IsWide(owner.Width) || child.Layer != Layer.Screen || child.Name == "header")
        {
            return null;
        }

        if (ReferenceEquals(child, Bar(Owner)))
        {
            return new RectF(owner.X, owner.Y + Metrics.HeaderHeight, Metrics.RailWidth, Math.Max(0, owner.Height - Metrics.HeaderHeight));
        }

        return Unscrolled(child, owner);
    }

    /// <summary>The lowest the content reaches before it must scroll: the window's bottom, or the bar's top when the bar is at the bottom.</summary>
    private float ContentBottom(RectF owner) =>
        owner.Bottom - (!Metrics.IsWide(owner.Width) && Bar(Owner) is not null ? Metrics.BottomBarHeight : 0);

    private RectF Unscrolled(Element child, RectF owner)
    {
        if (!Metrics.IsWide(owner.Width))
        {
            return LayoutEngine.Follow(child, Metrics.Width, Metrics.Height, owner);
        }

        var bar = Bar(Owner);
        var room = Room(owner, bar is not null);
        if (side is not null && sideOut)
        {
            var width = SideWidth(room.Width);
            if (ReferenceEquals(child, side))
            {
                return new RectF(room.Right - width, owner.Y + Metrics.HeaderHeight, width, Math.Max(0, owner.Height - Metrics.HeaderHeight));
            }

            room = Column(room with { Width = room.Width - width }, Split);
        }
        else if (!FullWidth)
        {
            room = Column(room, Split);
        }

        return Wide?.Place(child, room) ?? LayoutEngine.Follow(child, Metrics.Width, Metrics.Height, room);
    }

    /// <summary>
    /// The room a wide screen's content gets, as if it were a whole screen built 1080 × 1920: right of
    /// the rail, and reaching below the window by the bar's height where the bar became the rail, so
    /// what sat on the bar now sits on the window's bottom edge.
    /// </summary>
    public static RectF Room(RectF owner, bool hasRail)
    {
        var left = hasRail ? Metrics.RailWidth : 0;
        return new RectF(owner.X + left, owner.Y, owner.Width - left, owner.Height + (hasRail ? Metrics.BottomBarHeight : 0));
    }

    /// <summary>A centred column of reading width inside <paramref name="room"/>, or of two where <paramref name="split"/> has room for them.</summary>
    public static RectF Column(RectF room, PageColumns? split = null)
    {
        var column = Math.Min(room.Width, split is not null && room.Width >= split.TwoColumnsFrom ? split.Widest : Metrics.ReadingWidth);
        return room with { X = room.X + MathF.Floor((room.Width - column) / 2), Width = column };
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
