using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Navigation.Contests;

/// <summary>
/// The tabs the three contest screens share: each tab leads to its contest screen, and the
/// tab of the screen it sits on stays inert.
/// </summary>
public sealed class ContestTabs(string current) : Controller
{
    public static readonly (string Action, string Caption, string Screen)[] All =
    [
        ("upcoming_tab", "Upcoming", ScreenIds.MyContests),
        ("live_tab", "Live", ScreenIds.LiveContest),
        ("completed_tab", "Completed", ScreenIds.CompletedContest),
    ];

    protected internal override void Awake()
    {
        foreach (var (action, _, screen) in All)
        {
            if (screen != current)
            {
                Owner.Find<Button>(action).OnClick(this, c => c.Screen.GoTo(screen));
            }
        }
    }
}
