using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Navigation.Leaderboard;

/// <summary>
/// "leaderboard": its back button returns to the contest screen that started last (or stays
/// when neither did); the back key always returns to the completed contests.
/// </summary>
public sealed class leader : Controller
{
    public void back()
    {
        if (BackFlags.LeaderboardBackTarget() is { } target)
        {
            Screen.GoTo(target);
        }
    }

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Screen.GoTo(ScreenIds.CompletedContest);
        }
    }
}
