using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.BottomBar;

public static class BottomBarLayout
{
    /// <summary>Adds the bottom bar with its controller; <paramref name="current"/> is the action of the screen it sits on.</summary>
    public static Panel Add(Element root, string? current)
    {
        var bar = UiKit.BottomBar(root, current);
        bar.Attach(new lower_btn());
        return bar;
    }
}
