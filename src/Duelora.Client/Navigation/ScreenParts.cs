using Duelora.Client.Core;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation;

/// <summary>Pieces that screens of every subsystem share beyond the layout kit.</summary>
public static class ScreenParts
{
    /// <summary>
    /// The request runner with its network pop-up and loading overlay under one element
    /// "database", added last so they draw above the screen. They are bound here, so a
    /// screen may have a <c>pop_up</c> of its own: paths tell them apart as <c>pop_up</c>
    /// and <c>database/pop_up</c>; the runner's close button retries by its return screen.
    /// </summary>
    public static database Runner(Element root) => Runner(root, out _);

    /// <summary>As <see cref="Runner(Element)"/>, handing back its pop-up's close button for a screen that closes onto its own state.</summary>
    public static database Runner(Element root, out Button close)
    {
        var holder = root.Add(new Panel("database"));
        var runner = holder.Attach(new database());
        runner.PopUp = UiKit.MessagePopup(holder, "pop_up", "pop_msg", "btn_pop_up_close");
        close = runner.PopUp.Close;
        runner.loading = UiKit.Loading(holder);
        close.OnClick(runner, r => r.btn_pop_up_close());
        return runner;
    }

    /// <summary>
    /// A list screen's message pop-up (<c>pop_up</c>, its text <c>pop_msg</c>, its close button
    /// <c>pop_cross_btn</c> for the screen's own close action), then the runner; returns the pop-up's parts.
    /// </summary>
    public static MessagePart ListRunner(Element root)
    {
        var message = UiKit.MessagePopup(root, "pop_up", "pop_msg", "pop_cross_btn");
        Runner(root);
        return message;
    }
}
