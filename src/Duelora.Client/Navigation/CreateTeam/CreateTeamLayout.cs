/*
 * Builds the team-picking screen around one create_team controller, which receives the labels,
 * tabs, sections and ticks it works with. Each role gets a tab, a marker and a section listing its
 * players; the sections share one place on the screen, and only the first starts visible. The
 * Roles table supplies each role's heading, tab action and the fields that keep its elements,
 * while PracticeTeam.Roles supplies the codes, captions and players. The controller is attached
 * last, once its fields and Rows are filled.
 */
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.CreateTeam;

/// <summary>"create_team": the practice team's count and credits, role tabs with selection markers, one player section per role, preview and next.</summary>
public static class CreateTeamLayout
{
    private const float RowHeight = 150;

    private const float SummaryHeight = 270;

    /// <summary>Each role of <see cref="PracticeTeam.Roles"/>, in its order: the tab's action and where the controller keeps the role's section, marker and tab.</summary>
    private static readonly (string Title, Action<create_team> Press, Action<create_team, (Element, Element, Button)> Keep)[] Roles =
    [
        ("Wicket-keepers", c => c.wk_btn(), (c, p) => (c.wk, c.wk_select, c.wk_tab) = p),
        ("Batters", c => c.bat_btn(), (c, p) => (c.bat, c.bat_select, c.bat_tab) = p),
        ("All-rounders", c => c.ar_btn(), (c, p) => (c.ar, c.ar_select, c.ar_tab) = p),
        ("Bowlers", c => c.bowl_btn(), (c, p) => (c.bowl, c.bowl_select, c.bowl_tab) = p),
    ];

    public static Panel Build()
    {
        var root = UiKit.Screen(ScreenIds.CreateTeam);
        var c = new create_team();
        var header = UiKit.Header(root, "Create team", "back", out var back);
        back.OnClick(c, c => c.back());
        UiKit.HeaderAction(header, "wallet", "ZOL", 150).OnClick(c, c => c.wallet());

        var summary = UiKit.Card(root, "summary", Metrics.Top, SummaryHeight);
        UiKit.Text(summary, "rule", "Pick 11 players: 1–4 of each role, 100 credits in all.", 20, Styles.Body, 56, x: 40, width: Metrics.ContentWidth - 80);
        UiKit.Text(summary, out c.credits, "Credits left 100", 80, Styles.Accent, 50, x: 40, width: (Metrics.ContentWidth / 2) - 40);
        UiKit.Text(summary, out c.count, "", 80, Styles.Accent, 50, x: Metrics.ContentWidth / 2, width: (Metrics.ContentWidth / 2) - 40, align: TextAlign.End);
        UiKit.Text(summary, "soon", create_team.PracticeText, 140, Styles.Caption, 50, x: 40, width: Metrics.ContentWidth - 80);
        UiKit.Text(summary, out c.note, "", 196, Styles.Warning, 56, x: 40, width: Metrics.ContentWidth - 80);

        var tabsY = Metrics.Top + SummaryHeight + Metrics.Gap;
        // Tab names are built from the role codes, so a code of "wk" gives "wk_btn", the name
        // passed here as the bar's own argument.
        UiKit.TabBar(root, tabsY, "wk_btn", out var tabs, [.. PracticeTeam.Roles.Select(r => (r.Code + "_btn", r.Caption))]);
        var sectionY = tabsY + Metrics.TabHeight;
        // Two gaps come off: one between the section and the buttons, one below the buttons,
        // matching buttonsY further down.
        var sectionHeight = Metrics.Height - sectionY - Metrics.ButtonHeight - (2 * Metrics.Gap);
        for (var r = 0; r < Roles.Length; r++)
        {
            // One index reads all three lists, so Roles and PracticeTeam.Roles must agree in order
            // and length; swapping two entries in one would put players under another role's
            // heading and tab action.
            var (role, players, tab) = (Roles[r], PracticeTeam.Roles[r], tabs[r]);
            tab.OnClick(c, role.Press);
            var marker = UiKit.TabMarker(tab, players.Code + "_select");
            var section = UiKit.Section(root, players.Code, sectionY, sectionHeight);
            UiKit.Text(section, "role", "Select " + role.Title, Metrics.Gap, Styles.Subtitle, 60);
            var list = UiKit.List(section, 100, sectionHeight - 100, RowHeight, view: "players");
            list.Content.Remove(list.Template);
            // Sized from this role's player count, so lists differ in length: 8 players would give
            // 8 × 150 = 1200.
            list.Content.Height = RowHeight * players.Players.Length;
            foreach (var player in players.Players)
            {
                var row = list.Content.Add(new Panel("player", 0, 0, Metrics.Width, RowHeight) { Style = Styles.Row });
                UiKit.Slot(row, "name", player.Name, Metrics.Margin, 24, 600, 56, Styles.Body);
                UiKit.Slot(row, "credits", PracticeTeam.Credits(player.Tenths) + " credits", Metrics.Margin, 84, 600, 44, Styles.Muted);
                // Rows is one flat list across all roles; each tick is stored with its player, so
                // no index is needed to match them.
                c.Rows.Add((UiKit.Tick(row, "pick", "", 40, Metrics.Width - Metrics.Margin - 100, 100), player));
            }

            var first = r == 0;
            section.Visible = first;
            marker.Visible = first;
            // Keep assigns the tuple to the three controller fields of this role, in the order
            // section, marker, tab.
            role.Keep(c, (section, marker, tab));
        }

        var buttonsY = Metrics.Height - Metrics.ButtonHeight - Metrics.Gap;
        UiKit.ButtonPair(root, "team", "Preview", "create", "Next", out var preview, out var next, buttonsY);
        preview.OnClick(c, c => c.team());
        next.OnClick(c, c => c.create());

        root.Attach(c);
        return root;
    }
}
