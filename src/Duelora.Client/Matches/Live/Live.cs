/*
 * Supplies the contest tab with its list kind and its "Close" / "AllGame" query, and leads to the
 * two neighbouring tabs, bound in LiveLayout.
 */
using Duelora.Client.Core.Lists;
using Duelora.Client.Navigation;

namespace Duelora.Client.Matches.Live;

/// <summary>The closed (running) matches of every kind.</summary>
public sealed class Live : ContestTab
{
    protected override ListScreen Kind => ListScreens.Live;

    protected override (string Status, string GameType) Query => ("Close", "AllGame");

    public void up_btn() => Screen.GoTo(ScreenIds.UpComing);

    public void com_btn() => Screen.GoTo(ScreenIds.Complete);
}
