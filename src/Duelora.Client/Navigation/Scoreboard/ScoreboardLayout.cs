/*
 * Builds two heading-only tables in one column, with a note beneath them and a `score` controller
 * that handles leaving.
 */
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.Scoreboard;

/// <summary>"scoreboard": the game's batting and bowling cards.</summary>
public static class ScoreboardLayout
{
    public static Panel Build()
    {
        var root = UiKit.Screen(ScreenIds.Scoreboard);
        UiKit.Header(root, "Scoreboard", "back", out var back);
        var column = UiKit.Column(root);
        Table(column, "batting", "Batting", ["Batter", "R", "B", "4s", "6s"]);
        Table(column, "bowling", "Bowling", ["Bowler", "O", "R", "W", "Econ"]);
        UiKit.Text(column, "note", "Scores appear here as soon as the game has been played.", style: Styles.Muted, height: 100, align: TextAlign.Center);
        back.OnClick(root.Attach(new score()), c => c.back());
        return root;
    }

    /// <summary>
    /// Needs at least one column, since the first is read unconditionally.
    /// </summary>
    private static void Table(Panel column, string name, string title, string[] columns)
    {
        var card = UiKit.Card(column, name, 0, 220);
        UiKit.Text(card, "title", title, 24, Styles.Subtitle, 64, x: 40, width: Metrics.ContentWidth - 80);
        var first = 360f;
        UiKit.Slot(card, "column", columns[0], 40, 120, first, 56, Styles.Caption);
        // The first column keeps 360 and the others share what remains inside margins of 40. Were
        // `ContentWidth` 1000, five columns would give 560 / 4 = 140 each, starting at 400, 540,
        // 680 and 820 and ending at 960.
        var rest = (Metrics.ContentWidth - 80 - first) / (columns.Length - 1);
        for (var i = 1; i < columns.Length; i++)
        {
            UiKit.Slot(card, "column", columns[i], 40 + first + ((i - 1) * rest), 120, rest, 56, Styles.Caption, TextAlign.End);
        }
    }
}
