using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Navigation.Contests;

/// <summary>"live_contest": marks itself as the leaderboard's way back, and opens the leaderboard.</summary>
public sealed class live_s : Controller
{
    /// <summary>The process-wide flag <c>live_s.back_status</c>.</summary>
    public static bool back_status
    {
        get => BackFlags.live_s_back_status;
        set => BackFlags.live_s_back_status = value;
    }

    public void back() => Screen.GoTo(ScreenIds.MyContests);

    public void leader() => Screen.GoTo(ScreenIds.Leaderboard);

    protected internal override void Start()
    {
        back_status = true;
        complete_s.back_status = false;
    }

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Screen.GoTo(ScreenIds.MyContests);
        }
    }
}
