/*
 * Divides the pitch into one equal band per role and each band into equal slots, all showing
 * placeholder players. The `Lines` table drives both loops, and `team` handles the back button.
 */
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.TeamPreview;

/// <summary>"team_preview": the pitch with the team's roles from wicket-keeper to bowlers.</summary>
public static class TeamPreviewLayout
{
    /// <summary>
    /// The order is top to bottom on the pitch, and the counts add up to 1 + 4 + 2 + 4 = 11
    /// players. A count must not be zero, because it divides the width.
    /// </summary>
    private static readonly (string Name, string Role, int Count)[] Lines =
    [
        ("wicket_keepers", "WICKET-KEEPERS", 1),
        ("batters", "BATTERS", 4),
        ("all_rounders", "ALL-ROUNDERS", 2),
        ("bowlers", "BOWLERS", 4),
    ];

    public static Panel Build()
    {
        var root = UiKit.Screen(ScreenIds.TeamPreview);
        UiKit.Header(root, "Team preview", "back", out var back);
        var pitchHeight = Metrics.Height - Metrics.Top - Metrics.Gap;
        var pitch = UiKit.Card(root, "pitch", Metrics.Top, pitchHeight, style: Styles.CardRaised);
        var lineHeight = pitchHeight / Lines.Length;
        for (var l = 0; l < Lines.Length; l++)
        {
            var (name, role, count) = Lines[l];
            var line = UiKit.Section(pitch, name, l * lineHeight, lineHeight);
            UiKit.Text(line, "role", role, 30, Styles.Caption, 50, x: 0, width: Metrics.ContentWidth, align: TextAlign.Center);
            var slot = Metrics.ContentWidth / count;
            for (var i = 0; i < count; i++)
            {
                // Centres the 120-wide badge in its slot. Were `ContentWidth` 1000, four players
                // would get slots of 250 and badges at 65, 315, 565 and 815.
                var player = UiKit.Picture(line, "player", (i * slot) + ((slot - 120) / 2), 110, 120, 120, style: Styles.Badge);
                player.Add(new Label("glyph", UiKit.PersonIcon, 0, 0, 120, 120) { Style = Styles.Accent, Align = TextAlign.Center, Wrap = false });
                UiKit.Text(line, "player_name", "Open slot", 250, Styles.Muted, 50, x: i * slot, width: slot, align: TextAlign.Center);
            }
        }

        back.OnClick(root.Attach(new team()), c => c.back());
        return root;
    }
}
