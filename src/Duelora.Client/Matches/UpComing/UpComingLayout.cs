using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Matches.UpComing;

/// <summary>"UpComing": a contest tab; one row of 450 units per match.</summary>
public static class UpComingLayout
{
    public const string Id = "UpComing";
    public const float RowHeight = 450;

    public static Panel Build()
    {
        var c = new Upcoming();
        var root = MatchRows.ContestTab(Id, "up_btn", RowHeight, c, out var tabs);
        tabs[1].OnClick(c, c => c.live_btn());
        tabs[2].OnClick(c, c => c.com_btn());
        return root;
    }
}
