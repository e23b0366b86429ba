using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Navigation.GameSelect;

/// <summary>"Game_Select": the game chooser, leading to team building and the user's teams.</summary>
public sealed class game_select : Controller
{
    public void back_home() => Screen.GoTo(ScreenIds.HomePage);

    public void create_team() => Screen.GoTo(ScreenIds.CreateTeam);

    public void my_team() => Screen.GoTo(ScreenIds.MyTeams);

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Screen.GoTo(ScreenIds.HomePage);
        }
    }
}
