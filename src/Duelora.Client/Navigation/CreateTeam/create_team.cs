using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.CreateTeam;

/// <summary>"create_team": four role tabs over the player sections, and the ways on to preview and captain choice.</summary>
public sealed class create_team : Controller
{
    public Element bat = null!;
    public Element bat_select = null!;
    public Element bowl = null!;
    public Element bowl_select = null!;
    public Element wk = null!;
    public Element wk_select = null!;
    public Element ar = null!;
    public Element ar_select = null!;

    public void bat_btn() => ShowOnly(bat, bat_select, "bat_btn");

    public void bowl_btn() => ShowOnly(bowl, bowl_select, "bowl_btn");

    public void wk_btn() => ShowOnly(wk, wk_select, "wk_btn");

    public void ar_btn() => ShowOnly(ar, ar_select, "ar_btn");

    public void back() => Screen.GoTo(ScreenIds.GameSelect);

    public void create() => Screen.GoTo(ScreenIds.TeamCvcSelect);

    public void team() => Screen.GoTo(ScreenIds.TeamPreview);

    public void wallet() => Screen.GoTo(ScreenIds.Wallet);

    protected internal override void Awake()
    {
        bat = Owner.Find("bat")!;
        bat_select = Owner.Find("bat_select")!;
        bowl = Owner.Find("bowl")!;
        bowl_select = Owner.Find("bowl_select")!;
        wk = Owner.Find("wk")!;
        wk_select = Owner.Find("wk_select")!;
        ar = Owner.Find("ar")!;
        ar_select = Owner.Find("ar_select")!;
        this.Bind("bat_btn", c => c.bat_btn());
        this.Bind("bowl_btn", c => c.bowl_btn());
        this.Bind("wk_btn", c => c.wk_btn());
        this.Bind("ar_btn", c => c.ar_btn());
        this.Bind("back", c => c.back());
        this.Bind("create", c => c.create());
        this.Bind("team", c => c.team());
        this.Bind("wallet", c => c.wallet());
    }

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Screen.GoTo(ScreenIds.GameSelect);
        }
    }

    private void ShowOnly(Element section, Element marker, string tab)
    {
        foreach (var (s, m) in new[] { (bat, bat_select), (bowl, bowl_select), (wk, wk_select), (ar, ar_select) })
        {
            s.SetActive(ReferenceEquals(s, section));
            m.SetActive(ReferenceEquals(m, marker));
        }

        UiKit.SelectTab(Owner.Find<Button>(tab));
    }
}
