using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Navigation.Scoreboard;

/// <summary>"scoreboard": back (button or key) to the completed contests.</summary>
public sealed class score : Controller
{
    public void back() => Screen.GoTo(ScreenIds.CompletedContest);

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Screen.GoTo(ScreenIds.CompletedContest);
        }
    }
}
