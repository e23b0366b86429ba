using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Navigation.MyTeams;

/// <summary>"my_teams": the user's teams; back (button or key) to the game chooser.</summary>
public sealed class my_team : Controller
{
    public void back() => Screen.GoTo(ScreenIds.GameSelect);

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Screen.GoTo(ScreenIds.GameSelect);
        }
    }
}
