using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Navigation.TeamPreview;

/// <summary>"team_preview": the team on the field; its back button returns to team building.</summary>
public sealed class team : Controller
{
    public void back() => Screen.GoTo(ScreenIds.CreateTeam);

}
