using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.Home;

/// <summary>The home screen: switches between its public and private panels and opens the match screens.</summary>
public sealed class home_page : Controller
{
    public Element online_g = null!;
    public Element private_g = null!;

    public void online_game()
    {
        online_g.SetActive(true);
        private_g.SetActive(false);
        Tab("online_game");
    }

    public void private_game()
    {
        online_g.SetActive(false);
        private_g.SetActive(true);
        Tab("private_game");
    }

    public void create_knockout() => Screen.GoTo(ScreenIds.CreateYourMatch);

    public void BtnPrivate() => Screen.GoTo(ScreenIds.JoinPrivateMatch);

    public void BtnPublic() => Screen.GoTo(ScreenIds.OngoingPublicMatch);

    public void online_game_btn() => Screen.GoTo(ScreenIds.GameSelect);

    protected internal override void Awake()
    {
        online_g = Owner.Find("online_g")!;
        private_g = Owner.Find("private_g")!;
        this.Bind("online_game", c => c.online_game());
        this.Bind("private_game", c => c.private_game());
        this.Bind("create_knockout", c => c.create_knockout());
        this.Bind("create_knockout_2", c => c.create_knockout());
        this.Bind("BtnPrivate", c => c.BtnPrivate());
        this.Bind("BtnPublic", c => c.BtnPublic());
        this.Bind("online_game_btn", c => c.online_game_btn());
    }

    private void Tab(string tab)
    {
        if (Owner.Find(tab) is Button button)
        {
            UiKit.SelectTab(button);
        }
    }
}
