using Duelora.Client.Navigation;
using Duelora.Client.Navigation.BottomBar;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Matches;

/// <summary>
/// The match lists' shared parts. A match row's children, by position: 0 the match name,
/// 1 a panel holding 1.0 the match id, 1.1 the row's (hidden) position, 1.2 the id's caption and
/// 1.3 the status tag, 2 and 3 the two
/// options, 4 the total prize, 5 the button of the row action (<see cref="GetMatchID"/>, on the row's root) that opens the match room;
/// then the wide line's slots (<see cref="MatchColumns"/>): 6 category, 7 entry, 8 seats, 9 start, 10 status.
/// </summary>
public static class MatchRows
{
    public static void Row(Panel row)
    {
        // The question takes the row's width and two lines, an ellipsis after.
        row.Add(new Label("name", "Match", Metrics.Margin, 20, Metrics.ContentWidth, 116) { Style = Styles.Subtitle, Wrap = true, MaxLines = 2, VerticalAlign = TextAlign.Start });
        var id = row.Add(new Panel("match", Metrics.Margin, 138, Metrics.ContentWidth, 40));
        UiKit.Slot(id, "MatchID", "", 150, 0, 360, 40, Styles.Muted);
        id.Add(new Label("position", "0", 0, 0, 0, 0) { Visible = false });
        UiKit.Slot(id, "caption", "Match ID", 0, 0, 150, 40, Styles.Caption);
        UiKit.Slot(id, "status_tag", "", Metrics.ContentWidth - 440, 0, 440, 40, Styles.Accent, TextAlign.End);
        Option(row, "option1", Metrics.Margin, "Option 1");
        Option(row, "option2", Metrics.Margin + UiKit.HalfWidth + Metrics.Gap, "Option 2");
        UiKit.Slot(row, "prize", "Total Prize", Metrics.Margin, 330, 560, 64, Styles.Accent);
        var action = row.Attach(new GetMatchID());
        UiKit.Primary(row, "BtnGameDetails", "Open", 310, Metrics.Width - Metrics.Margin - 300, 300, 100).OnClick(action, a => a.BtnGameDetails());
    }

    /// <summary>A list screen of matches: the search box, the column header and the list from <paramref name="y"/> to <paramref name="bottom"/>.</summary>
    public static ListView List(Panel root, float y, float bottom, float rowHeight) => MatchListPane.Build(root, y, bottom, rowHeight, out _);

    /// <summary>
    /// A contest tab screen ("UpComing", "Live", "Complete"): the three tabs with the current
    /// one active, the <c>NoGame</c> placeholder (hidden), the list, the shared pop-up, the
    /// bottom bar; the controller <paramref name="c"/> gets its parts, and <paramref name="tabs"/>
    /// are the tabs (upcoming, live, completed) for the layout to bind the other two.
    /// </summary>
    public static Panel ContestTab(string id, string currentTab, float rowHeight, ContestTab c, out Button[] tabs)
    {
        ArgumentNullException.ThrowIfNull(c);
        var root = UiKit.Screen(id);
        UiKit.UseFullWidth(root);
        UiKit.Header(root, "Contests", backAction: null);
        UiKit.TabBar(root, Metrics.HeaderHeight, currentTab, out tabs, ("up_btn", "Upcoming"), ("live_btn", "Live"), ("com_btn", "Completed"));
        var top = Metrics.HeaderHeight + Metrics.TabHeight;
        var list = List(root, top, Metrics.BottomWithBar, rowHeight);
        UiKit.EmptyState(root, out c.NoGame, top + 200, UiKit.TrophyIcon, "No matches to show", "Matches appear here as soon as there are some in this state.");
        c.NoGame.Visible = false;
        root.GetComponent<ScreenFrame>()!.Wide = new ReadingParts(c.NoGame);
        BottomBarLayout.Add(root, "contest");
        var popUp = ScreenParts.ListRunner(root);
        c.BindTo(list, popUp);
        popUp.Close.OnClick(c, c => c.BtnPopCross());
        root.Attach(c);
        return root;
    }

    private static void Option(Panel row, string name, float x, string text)
    {
        // The options are what the match is about, not actions: quiet tiles, the row's button opens it.
        var pill = row.Add(new Panel(name, x, 190, UiKit.HalfWidth, 110) { Style = Styles.InfoTile });
        pill.Add(new Label("Text", text, 20, 0, UiKit.HalfWidth - 40, 110) { Style = Styles.Body, Align = TextAlign.Center, MaxLines = 2 });
    }
}
