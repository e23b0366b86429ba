using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Navigation.Contests;

/// <summary>"completed_contest": marks itself as the leaderboard's way back, and opens the leaderboard and scoreboard.</summary>
public sealed class complete_s : Controller
{
    /// <summary>The process-wide flag <c>complete_s.back_status</c>.</summary>
    public static bool back_status
    {
        get => BackFlags.complete_s_back_status;
        set => BackFlags.complete_s_back_status = value;
    }

    public void back() => Screen.GoTo(ScreenIds.MyContests);

    public void leader() => Screen.GoTo(ScreenIds.Leaderboard);

    public void score() => Screen.GoTo(ScreenIds.Scoreboard);

    protected internal override void Start()
    {
        back_status = true;
        live_s.back_status = false;
    }

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Screen.GoTo(ScreenIds.MyContests);
        }
    }
}
