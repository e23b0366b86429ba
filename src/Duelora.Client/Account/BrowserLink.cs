using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account;

/// <summary>
/// A button that hands a page to the browser: the page opens outside the app, maybe behind it
/// and after a while, so the button says that it is on its way.
/// </summary>
public static class BrowserLink
{
    public const string OpeningText = "Opening in your browser…";

    public static void Open(ScreenContext screen, Button pressed, string url)
    {
        ArgumentNullException.ThrowIfNull(screen);
        screen.Services.TryGet<IBrowser>()?.OpenUrl(url);
        CaptionNote.Show(pressed, OpeningText, screen.Tasks);
    }
}
