using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Navigation.CaptainSelect;

/// <summary>"team_c_vc_select": captain and vice-captain choice; back to team building, or to the wallet.</summary>
public sealed class team_c_vc : Controller
{
    public void back() => Screen.GoTo(ScreenIds.CreateTeam);

    public void wallet() => Screen.GoTo(ScreenIds.Wallet);

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Screen.GoTo(ScreenIds.CreateTeam);
        }
    }
}
