using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Navigation.Contests;

/// <summary>
/// The upcoming contests (on "my_contests"): starting here clears both contest back flags,
/// so the leaderboard's back button has no contest screen to return to until one starts.
/// </summary>
public sealed class upcoming_s : Controller
{
    public void back() => Screen.GoTo(ScreenIds.HomePage);

    protected internal override void Start()
    {
        BackFlags.complete_s_back_status = false;
        BackFlags.live_s_back_status = false;
    }

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Screen.GoTo(ScreenIds.HomePage);
        }
    }
}
