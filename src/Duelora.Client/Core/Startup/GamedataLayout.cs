using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Core.Startup;

/// <summary>
/// Puts the settings loader on a screen: an element "gamedata" carrying the controller and
/// its own pop-up <c>pop</c> with the text <c>pop_text</c> and the close button <c>crosspop</c>.
/// Every screen that refreshes the settings (start-up, wallet, match creation, match room) adds it.
/// </summary>
public static class GamedataLayout
{
    public static gamedata Add(Element root)
    {
        var holder = root.Add(new Panel("gamedata"));
        var loader = holder.Attach(new gamedata());
        loader.PopUp = UiKit.MessagePopup(holder, "pop", "pop_text", "crosspop");
        loader.PopUp.Close.OnClick(loader, g => g.crosspop());
        return loader;
    }
}
