using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Matches.Live;

/// <summary>"Live": a contest tab; one row of 454 units per match.</summary>
public static class LiveLayout
{
    public const string Id = "Live";
    public const float RowHeight = 454;

    public static Panel Build()
    {
        var c = new Live();
        var root = MatchRows.ContestTab(Id, "live_btn", RowHeight, c, out var tabs);
        tabs[0].OnClick(c, c => c.up_btn());
        tabs[2].OnClick(c, c => c.com_btn());
        return root;
    }
}
