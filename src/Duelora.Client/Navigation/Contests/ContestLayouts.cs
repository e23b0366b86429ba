/*
 * Builds the three contest screens, which share a header, a tab bar and a back button. Each public
 * method creates its controller first, binds the buttons to it while building, and attaches it to
 * the root at the end. AddTabs attaches a second controller, ContestTabs, which moves between the
 * screens. The live and completed screens show a contest card with buttons, while the upcoming one
 * shows an empty state.
 */
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.Contests;

/// <summary>The contest screens: "my_contests" (upcoming, with tabs to live and completed), "live_contest", "completed_contest".</summary>
public static class ContestLayouts
{
    /// <summary>
    /// Taken from ContestTabs.All so that the buttons come out in its order; ContestTabs pairs
    /// button i with entry i.
    /// </summary>
    private static readonly (string Action, string Caption)[] TabCaptions =
        [.. ContestTabs.All.Select(t => (t.Action, t.Caption))];

    /// <summary>"my_contests": the upcoming contests, with the tabs to the live and completed ones.</summary>
    public static Panel MyContests()
    {
        var root = UiKit.Screen(ScreenIds.MyContests);
        var c = new upcoming_s();
        UiKit.Header(root, "My contests", "back", out var back);
        back.OnClick(c, c => c.back());
        AddTabs(root, ScreenIds.MyContests);
        Empty(root, "No upcoming contests", "Contests you join for a game that has not started yet are listed here.");
        root.Attach(c);
        return root;
    }

    public static Panel LiveContest()
    {
        // Once started, live_s marks this screen as the one the leaderboard's back button returns
        // to.
        var root = UiKit.Screen(ScreenIds.LiveContest);
        var c = new live_s();
        UiKit.Header(root, "Live contests", "back", out var back);
        back.OnClick(c, c => c.back());
        AddTabs(root, ScreenIds.LiveContest);
        var card = ContestCard(root, "Live now", "Points update as the game goes on.");
        UiKit.Primary(card, "leader", "Leaderboard", 300, 40, Metrics.ContentWidth - 80, 110).OnClick(c, c => c.leader());
        root.Attach(c);
        return root;
    }

    public static Panel CompletedContest()
    {
        var root = UiKit.Screen(ScreenIds.CompletedContest);
        var c = new complete_s();
        UiKit.Header(root, "Completed contests", "back", out var back);
        back.OnClick(c, c => c.back());
        AddTabs(root, ScreenIds.CompletedContest);
        var card = ContestCard(root, "Final standings", "The game is over and the points are final.");
        // The two buttons and the gap between them fill the card less 40 on each side: 2 x half +
        // Gap = ContentWidth - 80.
        var half = (Metrics.ContentWidth - 80 - Metrics.Gap) / 2;
        UiKit.Secondary(card, "score", "Scoreboard", 300, 40, half, 110).OnClick(c, c => c.score());
        UiKit.Primary(card, "leader", "Leaderboard", 300, 40 + half + Metrics.Gap, half, 110).OnClick(c, c => c.leader());
        root.Attach(c);
        return root;
    }

    /// <summary>The contest tabs, the one of <paramref name="screen"/> drawn as selected.</summary>
    private static void AddTabs(Panel root, string screen)
    {
        // First throws when the screen has no entry in ContestTabs.All, so a new contest screen
        // needs its entry there before it can call this.
        var active = ContestTabs.All.First(t => t.Screen == screen).Action;
        UiKit.TabBar(root, Metrics.HeaderHeight, active, out var tabs, TabCaptions);
        // The same screen id picks the tab drawn as selected and the one ContestTabs leaves
        // without a click handler.
        root.Attach(new ContestTabs(screen, tabs));
    }

    private static Panel ContestCard(Panel root, string title, string text)
    {
        // Starts one gap below the header and the tab bar. The callers put their 110-high buttons
        // at 300, so they end at 410 and leave 40 free in the 450-high card.
        var card = UiKit.Card(root, "contest", Metrics.HeaderHeight + Metrics.TabHeight + Metrics.Gap, 450, style: Styles.CardRaised);
        UiKit.Text(card, "title", title, 30, Styles.Subtitle, 64, x: 40, width: Metrics.ContentWidth - 80);
        UiKit.Text(card, "text", text, 100, Styles.Muted, 60, x: 40, width: Metrics.ContentWidth - 80);
        UiKit.Detail(card, "teams", "Your teams", 180, "0", 40, Metrics.ContentWidth - 80);
        return card;
    }

    private static void Empty(Panel root, string title, string text) =>
        UiKit.EmptyState(root, "empty", Metrics.HeaderHeight + Metrics.TabHeight + 200, UiKit.TrophyIcon, title, text);
}
