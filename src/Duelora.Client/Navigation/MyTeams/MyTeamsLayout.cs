using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.MyTeams;

/// <summary>"my_teams": the teams the user has built, or how to build the first one.</summary>
public static class MyTeamsLayout
{
    public static Panel Build()
    {
        var root = UiKit.Screen(ScreenIds.MyTeams);
        UiKit.Header(root, "My teams");
        var empty = UiKit.Card(root, "empty", Metrics.Top + 200, 420);
        UiKit.Picture(empty, "icon", (Metrics.ContentWidth - 140) / 2, 50, 140, 140, style: Styles.Badge);
        UiKit.Text(empty, "title", "No teams yet", 220, Styles.Subtitle, 64, x: 40, width: Metrics.ContentWidth - 80, align: TextAlign.Center);
        UiKit.Text(empty, "text", "Teams you build for a game appear here with their captain and points.", 290, Styles.Muted, 100, x: 40, width: Metrics.ContentWidth - 80, align: TextAlign.Center);
        root.Attach(new my_team());
        return root;
    }
}
