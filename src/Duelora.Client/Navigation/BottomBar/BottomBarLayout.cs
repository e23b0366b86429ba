using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.BottomBar;

public static class BottomBarLayout
{
    /// <summary>Adds the bottom bar with its controller; <paramref name="current"/> is the action of the screen it sits on.</summary>
    public static Panel Add(Element root, string? current)
    {
        var bar = UiKit.BottomBar(root, current, out var buttons);
        var c = bar.Attach(new lower_btn());
        // In the order of UiKit.BottomBarActions: home, contest, token, profile, more.
        Action<lower_btn>[] destinations = [c => c.home(), c => c.contest(), c => c.token(), c => c.profile(), c => c.more()];
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i].OnClick(c, destinations[i]);
        }

        return bar;
    }
}
