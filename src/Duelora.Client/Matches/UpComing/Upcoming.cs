/*
 * Supplies the contest tab base with its list kind and an open, all-games query, and sends two tab
 * buttons to other lists.
 */
using Duelora.Client.Core.Lists;
using Duelora.Client.Navigation;

namespace Duelora.Client.Matches.UpComing;

/// <summary>The open matches of every kind.</summary>
public sealed class Upcoming : ContestTab
{
    protected override ListScreen Kind => ListScreens.Upcoming;

    protected override (string Status, string GameType) Query => ("Open", "AllGame");

    public void live_btn() => Screen.GoTo(ScreenIds.Live);

    public void com_btn() => Screen.GoTo(ScreenIds.Complete);
}
