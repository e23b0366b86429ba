using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Desktop.Gallery;

namespace Duelora.Desktop.App;

/// <summary>Every screen of the app's screen map, plus the gallery of element kinds (outside the map).</summary>
public static class ScreenRegistry
{
    public const string FirstScreen = "first_page";

    public static void RegisterAll(ScreenManager screens)
    {
        ScreenMap.RegisterAll(screens);
        GalleryScreen.Register(screens);
    }
}
