/*
 * Handles the team-building screen: its tab methods switch the visible player section, and the
 * others go to a fixed screen. CreateTeamLayout must fill the fields first, since each tab method
 * passes three of them to ShowOnly. The back key leads to the same screen as the back button.
 */
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.CreateTeam;

/// <summary>"create_team": four role tabs over the player sections, and the ways on to preview and captain choice.</summary>
public sealed class create_team : Controller
{
    /// <summary>
    /// Null until CreateTeamLayout's Keep delegates assign them; a role needs its section, marker
    /// and tab.
    /// </summary>
    public Element bat = null!;
    public Element bat_select = null!;
    public Element bowl = null!;
    public Element bowl_select = null!;
    public Element wk = null!;
    public Element wk_select = null!;
    public Element ar = null!;
    public Element ar_select = null!;
    public Button bat_tab = null!;
    public Button bowl_tab = null!;
    public Button wk_tab = null!;
    public Button ar_tab = null!;

    public void bat_btn() => ShowOnly(bat, bat_select, bat_tab);

    public void bowl_btn() => ShowOnly(bowl, bowl_select, bowl_tab);

    public void wk_btn() => ShowOnly(wk, wk_select, wk_tab);

    public void ar_btn() => ShowOnly(ar, ar_select, ar_tab);

    public void back() => Screen.GoTo(ScreenIds.GameSelect);

    public void create() => Screen.GoTo(ScreenIds.TeamCvcSelect);

    public void team() => Screen.GoTo(ScreenIds.TeamPreview);

    public void wallet() => Screen.GoTo(ScreenIds.Wallet);

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Screen.GoTo(ScreenIds.GameSelect);
        }
    }

    private void ShowOnly(Element section, Element marker, Button tab)
    {
        // Compares by reference, so the pair passed in stays active and the other three are
        // switched off. A new role must be added to this list, or its section would stay as it
        // was.
        foreach (var (s, m) in new[] { (bat, bat_select), (bowl, bowl_select), (wk, wk_select), (ar, ar_select) })
        {
            s.SetActive(ReferenceEquals(s, section));
            m.SetActive(ReferenceEquals(m, marker));
        }

        UiKit.SelectTab(tab);
    }
}
