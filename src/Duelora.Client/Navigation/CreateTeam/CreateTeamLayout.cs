/*
 * Builds the team-building screen from the Roles table: each entry yields a tab with a marker and
 * a section with its player list. The sections share one place on the screen, and only the
 * wicket-keepers' section starts visible. Each entry's Keep delegate hands the built parts to the
 * create_team controller, whose tab methods later show one section and hide the rest. The
 * controller is attached last, when its element fields are filled.
 */
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.CreateTeam;

/// <summary>"create_team": role tabs with selection markers, one player section per role, preview and next.</summary>
public static class CreateTeamLayout
{
    /// <summary>
    /// Used both for each row's height and for the content height of each list, which keeps the two
    /// in step.
    /// </summary>
    private const float RowHeight = 150;

    /// <summary>Each role: its names, captions and players, the tab's action and where the controller keeps the role's section, marker and tab.</summary>
    private static readonly (string Section, string Tab, string Marker, string Caption, string Role, string[] Players, Action<create_team> Press, Action<create_team, (Element, Element, Button)> Keep)[] Roles =
    [
        ("wk", "wk_btn", "wk_select", "WK", "Wicket-keepers", ["R. Kale", "J. Ortiz", "M. Osei", "T. Lindqvist"], c => c.wk_btn(), (c, p) => (c.wk, c.wk_select, c.wk_tab) = p),
        ("bat", "bat_btn", "bat_select", "BAT", "Batters", ["A. Verma", "D. Novak", "S. Haddad", "K. Brennan", "L. Moreau", "P. Tanaka"], c => c.bat_btn(), (c, p) => (c.bat, c.bat_select, c.bat_tab) = p),
        ("ar", "ar_btn", "ar_select", "AR", "All-rounders", ["N. Iyer", "C. Mbeki", "F. Rossi", "H. Aziz", "G. Walsh"], c => c.ar_btn(), (c, p) => (c.ar, c.ar_select, c.ar_tab) = p),
        ("bowl", "bowl_btn", "bowl_select", "BOWL", "Bowlers", ["V. Rao", "E. Kowalski", "B. Adeyemi", "O. Farah", "Y. Sato", "I. Petrov"], c => c.bowl_btn(), (c, p) => (c.bowl, c.bowl_select, c.bowl_tab) = p),
    ];

    public static Panel Build()
    {
        var root = UiKit.Screen(ScreenIds.CreateTeam);
        var c = new create_team();
        var header = UiKit.Header(root, "Create team", "back", out var back);
        back.OnClick(c, c => c.back());
        UiKit.HeaderAction(header, "wallet", "ZOL", 150).OnClick(c, c => c.wallet());

        var summary = UiKit.Card(root, "summary", Metrics.Top, 150);
        UiKit.Text(summary, "rule", "Pick 11 players: 1–4 of each role, 100 credits in all.", 20, Styles.Body, 56, x: 40, width: Metrics.ContentWidth - 80);
        UiKit.Text(summary, "credits", "Credits left 100", 80, Styles.Accent, 50, x: 40, width: Metrics.ContentWidth - 80);
        UiKit.Text(summary, "soon", "Practice team: contests coming soon", 80, Styles.Caption, 50, x: 40, width: Metrics.ContentWidth - 80, align: TextAlign.End);

        var tabsY = Metrics.Top + 150 + Metrics.Gap;
        // The tabs come back in the order of Roles, which the loop relies on when it pairs tabs[r]
        // with Roles[r]. The tab selected here must be that of the section left visible below.
        UiKit.TabBar(root, tabsY, "wk_btn", out var tabs, [.. Roles.Select(r => (r.Tab, r.Caption))]);
        var sectionY = tabsY + Metrics.TabHeight;
        // Leaves room for the bottom buttons with a gap above and below them: sections end at
        // Height - ButtonHeight - 2 x Gap, and the buttons start one gap lower.
        var sectionHeight = Metrics.Height - sectionY - Metrics.ButtonHeight - (2 * Metrics.Gap);
        for (var r = 0; r < Roles.Length; r++)
        {
            var (role, tab) = (Roles[r], tabs[r]);
            // Press only reads the controller's fields when the tab is clicked, so it can be bound
            // before Keep has filled them.
            tab.OnClick(c, role.Press);
            var marker = UiKit.TabMarker(tab, role.Marker);
            var section = UiKit.Section(root, role.Section, sectionY, sectionHeight);
            UiKit.Text(section, "role", "Select " + role.Role, Metrics.Gap, Styles.Subtitle, 60);
            var list = UiKit.List(section, 100, sectionHeight - 100, RowHeight, view: "players");
            list.Content.Remove(list.Template);
            // Set by hand because the rows are added here and not from the template: four
            // wicket-keepers give 4 x 150 = 600, six batters 900.
            list.Content.Height = RowHeight * role.Players.Length;
            for (var i = 0; i < role.Players.Length; i++)
            {
                var row = list.Content.Add(new Panel("player", 0, 0, Metrics.Width, RowHeight) { Style = Styles.Row });
                UiKit.Slot(row, "name", role.Players[i], Metrics.Margin, 24, 600, 56, Styles.Body);
                // The credits follow from the row's position and repeat every three rows: 8.0,
                // 8.5, 9.0, then 8.0 again, so row 4 shows 8.5. The invariant culture keeps the
                // decimal point on devices set to a language that writes a comma.
                UiKit.Slot(row, "credits", (8 + (i % 3 * 0.5)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " credits", Metrics.Margin, 84, 600, 44, Styles.Muted);
                UiKit.Tick(row, "pick", "", 40, Metrics.Width - Metrics.Margin - 100, 100);
            }

            var first = role.Section == "wk";
            section.Visible = first;
            marker.Visible = first;
            // Stores the three parts in the controller's fields for this role. The tuple order,
            // section, marker, tab, must match the assignments in Roles; section and marker have
            // the same type, so the compiler would not notice a swap.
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
