using Duelora.Client.Navigation.CreateTeam;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.TeamPreview;

/// <summary>"team_preview": the pitch with the practice team's players, a line per role from wicket-keepers to bowlers.</summary>
public static class TeamPreviewLayout
{
    /// <summary>What a line needs: its role, its players and their names under them (ending 300 down), and a gap.</summary>
    private const float LineRoom = NameTop + NameHeight + Metrics.Gap;
    private const float NameTop = 250;
    private const float NameHeight = 50;

    private static readonly (string Name, string Role)[] Lines =
    [
        ("wicket_keepers", "WICKET-KEEPERS"),
        ("batters", "BATTERS"),
        ("all_rounders", "ALL-ROUNDERS"),
        ("bowlers", "BOWLERS"),
    ];

    public static Panel Build()
    {
        var root = UiKit.Screen(ScreenIds.TeamPreview);
        var c = root.Attach(new team());
        UiKit.Header(root, "Team preview", "back", out var back);
        var pitchHeight = Metrics.Height - Metrics.Top - Metrics.Gap;
        var pitch = UiKit.Card(root, "pitch", Metrics.Top, pitchHeight, style: Styles.CardRaised);
        // Each line needs its height for the role, the players and their names: a short window scrolls the pitch rather than squeezing its lines into each other.
        pitch.MinHeight = Lines.Length * LineRoom;
        var lineHeight = pitchHeight / Lines.Length;
        for (var l = 0; l < Lines.Length; l++)
        {
            var (name, role) = Lines[l];
            var line = UiKit.Section(pitch, name, l * lineHeight, lineHeight);
            // The lines share the pitch's height, so a shorter one brings the last line up to the others, never over them.
            line.AnchorY = Anchor.Share;
            UiKit.Text(line, "role", role, 30, Styles.Caption, 50, x: 0, width: Metrics.ContentWidth, align: TextAlign.Center);
            var slots = new team.Slot[PracticeTeam.MaxPerRole];
            for (var i = 0; i < slots.Length; i++)
            {
                var player = UiKit.Picture(line, "player", 0, 110, 120, 120, style: Styles.Badge);
                player.Add(new Label("glyph", UiKit.PersonIcon, 0, 0, 120, 120) { Style = Styles.Accent, Align = TextAlign.Center, Wrap = false });
                slots[i] = new(player, UiKit.Text(line, "player_name", "Open slot", NameTop, Styles.Muted, NameHeight, x: 0, width: Metrics.ContentWidth, align: TextAlign.Center));
            }

            c.Lines.Add(slots);
        }

        back.OnClick(c, c => c.back());
        return root;
    }
}
