using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Navigation.Contests;

/// <summary>
/// The tabs the three contest screens share: each tab leads to its contest screen, and the
/// tab of the screen it sits on stays inert. <paramref name="tabs"/> are the tab buttons in the order of <see cref="All"/>.
/// </summary>
public sealed class ContestTabs(string current, Button[] tabs) : Controller
{
    public static readonly (string Action, string Caption, string Screen)[] All =
    [
        ("upcoming_tab", "Upcoming", ScreenIds.MyContests),
        ("live_tab", "Live", ScreenIds.LiveContest),
        ("completed_tab", "Completed", ScreenIds.CompletedContest),
    ];

    protected internal override void Awake()
    {
        for (var i = 0; i < All.Length; i++)
        {
            var screen = All[i].Screen;
            if (screen != current)
            {
                tabs[i].OnClick(this, c => c.Screen.GoTo(screen));
            }
        }
    }
}
