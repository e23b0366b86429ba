using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Input;

/// <summary>
/// The app's own keyboard commands (destinations, refresh, search), asked by the router for
/// each frame's keys while no pop-up or overlay is open, before the keys reach the focused control.
/// </summary>
public interface IKeyCommands
{
    /// <summary>Acts on the frame's keys for the screen under <paramref name="root"/>; true when it took them.</summary>
    bool Handle(ScreenManager screens, Element root, InputSnapshot input);
}
