using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.MyTeams;

/// <summary>"my_teams": the teams the user has built, or how to build the first one.</summary>
public static class MyTeamsLayout
{
    public static Panel Build()
    {
        var root = UiKit.Screen(ScreenIds.MyTeams);
        UiKit.Header(root, "My teams", "back", out var back);
        UiKit.EmptyState(root, "empty", Metrics.Top + 200, UiKit.PersonIcon, "No teams yet", "Fantasy teams are coming soon. Teams you build for a game will appear here with their captain and points.", 480);
        back.OnClick(root.Attach(new my_team()), c => c.back());
        return root;
    }
}
