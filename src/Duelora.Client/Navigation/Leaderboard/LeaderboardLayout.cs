/*
 * Builds the column headings and, instead of rows, a fixed empty-state message, then hands the
 * back button to an attached `leader`.
 */
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.Leaderboard;

/// <summary>"leaderboard": the ranking table of a contest.</summary>
public static class LeaderboardLayout
{
    public static Panel Build()
    {
        var root = UiKit.Screen(ScreenIds.Leaderboard);
        UiKit.Header(root, "Leaderboard", "back", out var back);
        var head = UiKit.Card(root, "columns", Metrics.Top, 100, style: Styles.CardRaised);
        // Each heading starts 20 after the previous one ends: 40 + 160 + 20 = 220, then 220 + 440
        // + 20 = 680.
        UiKit.Slot(head, "rank", "Rank", 40, 22, 160, 56, Styles.Caption);
        UiKit.Slot(head, "team", "Team", 220, 22, 440, 56, Styles.Caption);
        UiKit.Slot(head, "points", "Points", 680, 22, 240, 56, Styles.Caption, TextAlign.End);
        // Starts one gap below the heading card, whose height is the 100 added here.
        UiKit.EmptyState(root, "empty", Metrics.Top + 100 + Metrics.Gap, UiKit.HourglassIcon, "Standings are on their way", "Teams are ranked by their points once the first scores are in. Fantasy contests are coming soon.");
        back.OnClick(root.Attach(new leader()), c => c.back());
        return root;
    }
}
