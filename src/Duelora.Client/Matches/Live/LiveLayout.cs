using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Matches.Live;

/// <summary>"Live": a contest tab; one row of 454 units per match.</summary>
public static class LiveLayout
{
    public const string Id = "Live";
    public const float RowHeight = 454;

    public static Panel Build()
    {
        var root = MatchRows.ContestTab(Id, "live_btn", RowHeight);
        root.Attach(new Live());
        return root;
    }
}
