/*
 * Switches the home screen between its public and private panels and opens the match and game
 * screens. HomeLayout fills the four fields before it attaches the controller, and the two tab
 * methods depend on them.
 */
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.Home;

/// <summary>The home screen: switches between its public and private panels and opens the match screens.</summary>
public sealed class home_page : Controller
{
    public Element online_g = null!;
    public Element private_g = null!;
    public Button online_tab = null!;
    public Button private_tab = null!;

    public void online_game()
    {
        // Panels and tab change together: one panel on, the other off, then the matching tab
        // selected.
        online_g.SetActive(true);
        private_g.SetActive(false);
        UiKit.SelectTab(online_tab);
    }

    public void private_game()
    {
        online_g.SetActive(false);
        private_g.SetActive(true);
        UiKit.SelectTab(private_tab);
    }

    public void create_knockout() => Screen.GoTo(ScreenIds.CreateYourMatch);

    public void BtnPrivate() => Screen.GoTo(ScreenIds.JoinPrivateMatch);

    public void BtnPublic() => Screen.GoTo(ScreenIds.OngoingPublicMatch);

    public void online_game_btn() => Screen.GoTo(ScreenIds.GameSelect);
}
