/*
 * Gives the completed-matches tab its list kind and its query, status Completed over AllGame,
 * while ContestTab does the fetching and handles the back key.
 */
using Duelora.Client.Core.Lists;
using Duelora.Client.Navigation;

namespace Duelora.Client.Matches.Complete;

/// <summary>The completed matches of every kind.</summary>
public sealed class Complete : ContestTab
{
    protected override ListScreen Kind => ListScreens.Complete;

    protected override (string Status, string GameType) Query => ("Completed", "AllGame");

    public void up_btn() => Screen.GoTo(ScreenIds.UpComing);

    public void live_btn() => Screen.GoTo(ScreenIds.Live);
}
