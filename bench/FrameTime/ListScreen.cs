/*
 * Builds a list screen of any length for the frame-time bench without a service behind it. Build
 * lays out one template row, clones it for the others and gives each row its own text through
 * Fill.
 */
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Bench.FrameTime;

/// <summary>A list screen as the match lists build it: header, a list of cloned row templates, the bottom bar.</summary>
internal static class ListScreen
{
    /// <summary>
    /// Serves both as the list's row step and as the growth of the content per row; the two must
    /// agree or the scroll range would not fit the rows.
    /// </summary>
    public const float RowHeight = 220;

    public static Element Build(string id, int rows)
    {
        var root = UiKit.Screen(id);
        UiKit.Header(root, "Open matches");
        var list = UiKit.List(root, Metrics.HeaderHeight, Metrics.BottomWithBar - Metrics.HeaderHeight, RowHeight);
        var template = list.Template;
        UiKit.Picture(template, "avatar", Metrics.Margin, 40, 120, 120);
        UiKit.Slot(template, "Question", "", 210, 30, 600, 60, Styles.Subtitle);
        UiKit.Slot(template, "Detail", "", 210, 100, 600, 48, Styles.Caption);
        UiKit.Slot(template, "Entry", "", 210, 150, 600, 48, Styles.Amount);
        UiKit.Action(template, "BtnJoinMatch", "Join", Styles.Primary, 840, 60, 180, 100);
        // The template is itself row 0, so cloning starts at 1, and a count of 0 or 1 gives one
        // row.
        Fill(template, 0);
        for (var i = 1; i < rows; i++)
        {
            var copy = template.Clone();
            list.Content.Add(copy);
            // Each clone adds its own height, so 20 rows add 19 times 220, or 4180 units.
            list.Content.Height += RowHeight;
            Fill(copy, i);
        }

        UiKit.BottomBar(root, "contest");
        return root;
    }

    /// <summary>
    /// Texts depend only on the index, so a rebuilt list is identical, while neighbouring rows
    /// differ; the entry runs from 5 to 44.
    /// </summary>
    private static void Fill(Element row, int i)
    {
        row.Find<Label>("Question").Text = $"Match {i}: will the home side win?";
        row.Find<Label>("Detail").Text = $"Created by player{i % 97}  •  {i % 3 + 1} of 2";
        row.Find<Label>("Entry").Text = $"{(i % 40) + 5} ZOL";
    }
}
