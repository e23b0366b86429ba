/*
 * Builds the game chooser as a new element tree on each call and returns its root panel. Two
 * controllers share the screen: tournament is attached to the header and serves only the wallet
 * action, while game_select is attached to the root and answers the back, "My teams" and "Create
 * team" buttons. Both do nothing but switch screens, so no state is kept here.
 */
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.GameSelect;

/// <summary>"Game_Select": the games on offer, one open for team building, the others announced.</summary>
public static class GameSelectLayout
{
    public static Panel Build()
    {
        var root = UiKit.Screen(ScreenIds.GameSelect);
        var header = UiKit.Header(root, "Select a game", "back_home", out var back);
        UiKit.HeaderAction(header, "wallet", "ZOL", 150).OnClick(header.Attach(new tournament()), t => t.wallet());

        var column = UiKit.Column(root);
        UiKit.Text(column, "intro", "Fantasy teams are a preview: build a team for cricket now; contests for teams are coming soon.", style: Styles.Muted, height: 100);

        var cricket = UiKit.Card(column, "cricket", 0, 420, style: Styles.CardRaised);
        UiKit.Text(cricket, "title", "Cricket", 36, Styles.Title, 80, x: 50, width: Metrics.ContentWidth - 100);
        UiKit.Text(cricket, "text", "Pick eleven players, choose a captain and a vice-captain, and score with their performance.", 120, Styles.Muted, 120, x: 50, width: Metrics.ContentWidth - 100);
        // Two buttons and one gap fill the card between side margins of 50: 50 + half + gap + half
        // ends at ContentWidth - 50.
        var half = (Metrics.ContentWidth - 100 - Metrics.Gap) / 2;
        var myTeams = UiKit.Secondary(cricket, "my_team", "My teams", 270, 50, half, 110);
        var createTeam = UiKit.Primary(cricket, "create_team", "Create team", 270, 50 + half + Metrics.Gap, half, 110);

        // These cards get no button, so nothing on them leads to a screen; a further announced
        // game needs only another pair here.
        foreach (var (name, title) in new[] { ("football", "Football"), ("kabaddi", "Kabaddi") })
        {
            var card = UiKit.Card(column, name, 0, 200);
            var badge = UiKit.Picture(card, "icon", 40, 40, 120, 120, style: Styles.Badge);
            badge.Add(new Label("glyph", UiKit.HourglassIcon, 0, 0, 120, 120) { Style = Styles.Accent, Align = TextAlign.Center, Wrap = false });
            // Beside the badge, which keeps its size: the texts take what the card has left, never the badge's room.
            UiKit.Text(card, "title", title, 40, Styles.Subtitle, 64, x: 190, width: Metrics.ContentWidth - 240).AnchorX = Anchor.Stretch;
            // Starts 30 past the badge's right edge (40 + 120 = 160) and, at the built width, ends
            // 50 short of the content width.
            UiKit.Text(card, "soon", "Coming soon", 110, Styles.Muted, 56, x: 190, width: Metrics.ContentWidth - 240).AnchorX = Anchor.Stretch;
        }

        var c = root.Attach(new game_select());
        back.OnClick(c, c => c.back_home());
        myTeams.OnClick(c, c => c.my_team());
        createTeam.OnClick(c, c => c.create_team());
        return root;
    }
}
