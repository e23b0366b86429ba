using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.CreateTeam;

/// <summary>
/// "create_team": four role tabs over the player sections, each player's tick a pick of the
/// <see cref="PracticeTeam"/> (refused picks spring back with the reason), the credits left and
/// the count, and the ways on to preview and, with eleven players, to captain choice.
/// </summary>
public sealed class create_team : Controller
{
    public const string PracticeText = "Practice only: your team stays in this app, nothing is sent or paid.";

    public Label credits = null!;
    public Label count = null!;

    /// <summary>Why the last pick or "Next" was refused; empty otherwise.</summary>
    public Label note = null!;

    /// <summary>Every player's tick with the player it picks.</summary>
    public readonly List<(Toggle Tick, PracticeTeam.Player Player)> Rows = [];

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

    /// <summary>"Next": on to the captains with a complete team; otherwise says what is missing.</summary>
    public void create()
    {
        if (PracticeTeam.Current.Missing() is { } missing)
        {
            note.Text = missing;
            return;
        }

        Screen.GoTo(ScreenIds.TeamCvcSelect);
    }

    public void team() => Screen.GoTo(ScreenIds.TeamPreview);

    public void wallet() => Screen.GoTo(ScreenIds.Wallet);

    protected internal override void Awake()
    {
        foreach (var (tick, player) in Rows)
        {
            tick.ValueChanged += on => Picked(tick, player, on);
        }
    }

    protected internal override void Start()
    {
        // The team as it was left: back from the preview or the captains, the picks are there.
        var team = PracticeTeam.Current;
        foreach (var (tick, player) in Rows)
        {
            tick.IsOn = team.IsPicked(player);
        }

        note.Text = "";
        ShowTotals();
    }

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Screen.GoTo(ScreenIds.GameSelect);
        }
    }

    private void Picked(Toggle tick, PracticeTeam.Player player, bool on)
    {
        var team = PracticeTeam.Current;
        if (on == team.IsPicked(player))
        {
            return;
        }

        string? refusal = null;
        if (on)
        {
            refusal = team.Pick(player);
        }
        else
        {
            team.Drop(player);
        }

        // A refused pick springs back (this handler then finds nothing to do).
        tick.IsOn = team.IsPicked(player);
        note.Text = refusal ?? "";
        ShowTotals();
    }

    private void ShowTotals()
    {
        var team = PracticeTeam.Current;
        credits.Text = "Credits left " + PracticeTeam.Credits(team.CreditsLeft);
        count.Text = team.Picks.Count + " of " + PracticeTeam.Size + " players";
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
