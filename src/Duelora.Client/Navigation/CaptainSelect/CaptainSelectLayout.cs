/*
 * Builds the captain screen as a tree of elements and hands its changing parts to one team_c_vc.
 * Build lays out the header, the info card, the rows and the empty panel, storing the chosen
 * label, the rows and that panel in the controller. The texts and ticks start blank, and the
 * controller's Start fills them from the current PracticeTeam. Its Awake hooks the ticks by
 * walking Rows, so Rows must be full before Awake runs.
 */
using Duelora.Client.Navigation.CreateTeam;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.CaptainSelect;

/// <summary>"team_c_vc_select": the practice team's players with a captain (2x points) and vice-captain (1.5x) tick each.</summary>
public static class CaptainSelectLayout
{
    private const float RowHeight = 140;
    private const float InfoHeight = 250;

    public static Panel Build()
    {
        var root = UiKit.Screen(ScreenIds.TeamCvcSelect);
        var c = root.Attach(new team_c_vc());
        var header = UiKit.Header(root, "Pick captains", "back", out var back);
        var wallet = UiKit.HeaderAction(header, "wallet", "ZOL", 150);

        var info = UiKit.Card(root, "info", Metrics.Top, InfoHeight);
        UiKit.Text(info, "rule", "Your captain earns 2x points, your vice-captain 1.5x.", 16, Styles.Body, 60, x: 40, width: Metrics.ContentWidth - 80);
        UiKit.Text(info, "soon", create_team.PracticeText, 76, Styles.Muted, 50, x: 40, width: Metrics.ContentWidth - 80);
        UiKit.Text(info, out c.chosen, "", 130, Styles.Accent, 50, x: 40, width: Metrics.ContentWidth - 80);
        UiKit.Text(info, "player_column", "Player", 186, Styles.Caption, 50, x: 40, width: 400);
        // The ticks sit at x 720 and 880 in rows starting at 0; taking off the card's margin lines
        // the captions up with them.
        UiKit.Text(info, "captain_column", "C", 186, Styles.Caption, 50, x: 720 - Metrics.Margin, width: 100, align: TextAlign.Center);
        UiKit.Text(info, "vice_captain_column", "VC", 186, Styles.Caption, 50, x: 880 - Metrics.Margin, width: 100, align: TextAlign.Center);

        var listY = Metrics.Top + InfoHeight + Metrics.Gap;
        var list = UiKit.List(root, listY, Metrics.Height - listY, RowHeight, view: "players");
        list.Content.Remove(list.Template);
        // The rows are placed by hand, so the scroll height is too: 11 players would need 11 × 140
        // = 1540.
        list.Content.Height = RowHeight * PracticeTeam.Size;
        for (var i = 0; i < PracticeTeam.Size; i++)
        {
            var row = list.Content.Add(new Panel("player", 0, 0, Metrics.Width, RowHeight) { Style = Styles.Row });
            var name = UiKit.Slot(row, "name", "", Metrics.Margin, 20, 560, 56);
            var role = UiKit.Slot(row, "role", "", Metrics.Margin, 80, 560, 44, Styles.Muted);
            // A row's position is the index the controller uses into the team's Picks, so rows
            // must be added in that order.
            c.Rows.Add(new(row, name, role, UiKit.Tick(row, "captain", "", 30, 720, 100), UiKit.Tick(row, "vice_captain", "", 30, 880, 100)));
        }

        UiKit.EmptyState(root, out c.empty, listY + 100, UiKit.PersonIcon, "No team yet", "Pick your 11 players first: the captains come from them.", 480);
        back.OnClick(c, c => c.back());
        wallet.OnClick(c, c => c.wallet());
        return root;
    }
}
