using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Matches.Complete;

/// <summary>"Complete": a contest tab; one row of 452 units per match.</summary>
public static class CompleteLayout
{
    public const string Id = "Complete";
    public const float RowHeight = 452;

    public static Panel Build()
    {
        var c = new Complete();
        var root = MatchRows.ContestTab(Id, "com_btn", RowHeight, c, out var tabs);
        tabs[0].OnClick(c, c => c.up_btn());
        tabs[1].OnClick(c, c => c.live_btn());
        return root;
    }
}
