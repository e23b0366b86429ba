/*
 * Builds the captain-choice screen as one tree: a header, an info card with the scoring rule and
 * the column captions, and a list with one row per entry of a fixed player table. Build returns
 * the root, with a team_c_vc controller attached to it. That controller answers the back button,
 * the wallet button and the back key.
 */
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.CaptainSelect;

/// <summary>"team_c_vc_select": the chosen players with a captain (2x points) and vice-captain (1.5x) tick each.</summary>
public static class CaptainSelectLayout
{
    private const float RowHeight = 140;

    private static readonly (string Name, string Role)[] Players =
    [
        ("R. Kale", "WK"), ("A. Verma", "BAT"), ("D. Novak", "BAT"), ("S. Haddad", "BAT"), ("K. Brennan", "BAT"),
        ("N. Iyer", "AR"), ("C. Mbeki", "AR"), ("V. Rao", "BOWL"), ("E. Kowalski", "BOWL"), ("B. Adeyemi", "BOWL"), ("O. Farah", "BOWL"),
    ];

    public static Panel Build()
    {
        var root = UiKit.Screen(ScreenIds.TeamCvcSelect);
        var header = UiKit.Header(root, "Pick captains", "back", out var back);
        var wallet = UiKit.HeaderAction(header, "wallet", "ZOL", 150);

        var info = UiKit.Card(root, "info", Metrics.Top, 190);
        UiKit.Text(info, "rule", "Your captain earns 2x points, your vice-captain 1.5x.", 16, Styles.Body, 60, x: 40, width: Metrics.ContentWidth - 80);
        UiKit.Text(info, "soon", "A practice team: contests for teams are coming soon.", 76, Styles.Muted, 50, x: 40, width: Metrics.ContentWidth - 80);
        UiKit.Text(info, "player_column", "Player", 126, Styles.Caption, 50, x: 40, width: 400);
        // The card's captions subtract the side margin because the ticks they head sit at x 720
        // and 880 in rows that start at x 0. Move a caption and its tick together.
        UiKit.Text(info, "captain_column", "C", 126, Styles.Caption, 50, x: 720 - Metrics.Margin, width: 100, align: TextAlign.Center);
        UiKit.Text(info, "vice_captain_column", "VC", 126, Styles.Caption, 50, x: 880 - Metrics.Margin, width: 100, align: TextAlign.Center);

        // 190 repeats the info card's height, so the list starts one gap below it and takes the
        // rest of the screen.
        var listY = Metrics.Top + 190 + Metrics.Gap;
        var list = UiKit.List(root, listY, Metrics.Height - listY, RowHeight, view: "players");
        // Rows are added by hand, so the template row is taken out and the content height is set
        // here: 140 x 11 players = 1540.
        list.Content.Remove(list.Template);
        list.Content.Height = RowHeight * Players.Length;
        foreach (var (name, role) in Players)
        {
            var row = list.Content.Add(new Panel("player", 0, 0, Metrics.Width, RowHeight) { Style = Styles.Row });
            UiKit.Slot(row, "name", name, Metrics.Margin, 20, 560, 56);
            UiKit.Slot(row, "role", role, Metrics.Margin, 80, 560, 44, Styles.Muted);
            UiKit.Tick(row, "captain", "", 30, 720, 100);
            UiKit.Tick(row, "vice_captain", "", 30, 880, 100);
        }

        var c = root.Attach(new team_c_vc());
        back.OnClick(c, c => c.back());
        wallet.OnClick(c, c => c.wallet());
        return root;
    }
}
