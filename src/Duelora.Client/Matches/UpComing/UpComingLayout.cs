using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Matches.UpComing;

/// <summary>"UpComing": a contest tab; one row of 450 units per match.</summary>
public static class UpComingLayout
{
    public const string Id = "UpComing";
    public const float RowHeight = 450;

    public static Panel Build()
    {
        var root = MatchRows.ContestTab(Id, "up_btn", RowHeight);
        root.Attach(new Upcoming());
        return root;
    }
}
