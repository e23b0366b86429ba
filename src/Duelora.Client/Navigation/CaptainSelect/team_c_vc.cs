using Duelora.Client.Navigation.CreateTeam;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Navigation.CaptainSelect;

/// <summary>
/// "team_c_vc_select": the captain and vice-captain of the <see cref="PracticeTeam"/>, chosen
/// from its players, one each and never the same player; back to team building, or to the wallet.
/// </summary>
public sealed class team_c_vc : Controller
{
    public const string ChooseText = "Choose a captain and a vice-captain.";

    /// <summary>Who leads the team now, or what is still to choose.</summary>
    public Label chosen = null!;

    /// <summary>Shown instead of the list while the team is not complete.</summary>
    public Panel empty = null!;

    /// <summary>One row a player of the team, in the team's order.</summary>
    public readonly List<PlayerRow> Rows = [];

    private bool filling;

    public void back() => Screen.GoTo(ScreenIds.CreateTeam);

    public void wallet() => Screen.GoTo(ScreenIds.Wallet);

    protected internal override void Awake()
    {
        for (var i = 0; i < Rows.Count; i++)
        {
            var index = i;
            Rows[i].Captain.ValueChanged += on => Choose(index, on, captain: true);
            Rows[i].ViceCaptain.ValueChanged += on => Choose(index, on, captain: false);
        }
    }

    protected internal override void Start() => Fill();

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Screen.GoTo(ScreenIds.CreateTeam);
        }
    }

    private void Choose(int index, bool on, bool captain)
    {
        if (filling)
        {
            return;
        }

        var team = PracticeTeam.Current;
        var player = team.Picks[index];
        // Ticking another player moves the choice there; unticking the one chosen clears it.
        var next = on ? player : null;
        if (captain)
        {
            team.MakeCaptain(next);
        }
        else
        {
            team.MakeViceCaptain(next);
        }

        Fill();
    }

    private void Fill()
    {
        var team = PracticeTeam.Current;
        var complete = team.Missing() is null;
        empty.SetActive(!complete);
        filling = true;
        for (var i = 0; i < Rows.Count; i++)
        {
            var row = Rows[i];
            var player = complete ? team.Picks[i] : null;
            row.Row.SetActive(player is not null);
            row.Name.Text = player?.Name ?? "";
            row.Role.Text = player?.Role.Caption ?? "";
            row.Captain.IsOn = player is not null && team.Captain == player;
            row.ViceCaptain.IsOn = player is not null && team.ViceCaptain == player;
        }

        filling = false;
        chosen.Text = !complete ? "" : team.Captain is null || team.ViceCaptain is null
            ? ChooseText
            : "Captain " + team.Captain.Name + " · vice-captain " + team.ViceCaptain.Name;
    }

    /// <summary>A player's row: the row, its name and role, and the two ticks.</summary>
    public sealed record PlayerRow(Panel Row, Label Name, Label Role, Toggle Captain, Toggle ViceCaptain);
}
