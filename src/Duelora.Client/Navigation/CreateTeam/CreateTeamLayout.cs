using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.CreateTeam;

/// <summary>"create_team": role tabs with selection markers, one player section per role, preview and next.</summary>
public static class CreateTeamLayout
{
    private const float RowHeight = 150;

    private static readonly (string Section, string Tab, string Marker, string Caption, string Role, string[] Players)[] Roles =
    [
        ("wk", "wk_btn", "wk_select", "WK", "Wicket-keepers", ["R. Kale", "J. Ortiz", "M. Osei", "T. Lindqvist"]),
        ("bat", "bat_btn", "bat_select", "BAT", "Batters", ["A. Verma", "D. Novak", "S. Haddad", "K. Brennan", "L. Moreau", "P. Tanaka"]),
        ("ar", "ar_btn", "ar_select", "AR", "All-rounders", ["N. Iyer", "C. Mbeki", "F. Rossi", "H. Aziz", "G. Walsh"]),
        ("bowl", "bowl_btn", "bowl_select", "BOWL", "Bowlers", ["V. Rao", "E. Kowalski", "B. Adeyemi", "O. Farah", "Y. Sato", "I. Petrov"]),
    ];

    public static Panel Build()
    {
        var root = UiKit.Screen(ScreenIds.CreateTeam);
        var header = UiKit.Header(root, "Create team");
        UiKit.HeaderAction(header, "wallet", "ZOL", 150);

        var summary = UiKit.Card(root, "summary", Metrics.Top, 150);
        UiKit.Text(summary, "rule", "Pick 11 players: 1–4 of each role, 100 credits in all.", 20, Styles.Body, 56, x: 40, width: Metrics.ContentWidth - 80);
        UiKit.Text(summary, "credits", "Credits left 100", 80, Styles.Accent, 50, x: 40, width: Metrics.ContentWidth - 80);
        UiKit.Text(summary, "soon", "Practice team: contests coming soon", 80, Styles.Caption, 50, x: 40, width: Metrics.ContentWidth - 80, align: TextAlign.End);

        var tabsY = Metrics.Top + 150 + Metrics.Gap;
        var bar = UiKit.TabBar(root, tabsY, "wk_btn", [.. Roles.Select(r => (r.Tab, r.Caption))]);
        var sectionY = tabsY + Metrics.TabHeight;
        var sectionHeight = Metrics.Height - sectionY - Metrics.ButtonHeight - (2 * Metrics.Gap);
        foreach (var role in Roles)
        {
            var marker = UiKit.TabMarker(bar.Find<Button>(role.Tab), role.Marker);
            var section = UiKit.Section(root, role.Section, sectionY, sectionHeight);
            UiKit.Text(section, "role", "Select " + role.Role, Metrics.Gap, Styles.Subtitle, 60);
            var list = UiKit.List(section, 100, sectionHeight - 100, RowHeight, view: "players");
            list.Content.Remove(list.Template);
            list.Content.Height = RowHeight * role.Players.Length;
            for (var i = 0; i < role.Players.Length; i++)
            {
                var row = list.Content.Add(new Panel("player", 0, 0, Metrics.Width, RowHeight) { Style = Styles.Row });
                UiKit.Slot(row, "name", role.Players[i], Metrics.Margin, 24, 600, 56, Styles.Body);
                UiKit.Slot(row, "credits", (8 + (i % 3 * 0.5)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " credits", Metrics.Margin, 84, 600, 44, Styles.Muted);
                UiKit.Tick(row, "pick", "", 40, Metrics.Width - Metrics.Margin - 100, 100);
            }

            var first = role.Section == "wk";
            section.Visible = first;
            marker.Visible = first;
        }

        var buttonsY = Metrics.Height - Metrics.ButtonHeight - Metrics.Gap;
        UiKit.ButtonPair(root, "team", "Preview", "create", "Next", buttonsY);

        root.Attach(new create_team());
        return root;
    }
}
