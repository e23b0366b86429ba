using Duelora.Client.Account.Entry;
using Duelora.Client.Platform.Screens;
using Duelora.Desktop.Gallery;

namespace Duelora.Desktop.App;

/// <summary>Every screen the app can open, plus the gallery of element kinds (outside the screen map).</summary>
public static class ScreenRegistry
{
    public const string FirstScreen = "first_page";

    public static void RegisterAll(ScreenManager screens)
    {
        EntryScreens.Register(screens);
        GalleryScreen.Register(screens);
    }
}
