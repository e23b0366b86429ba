using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Navigation.HowToPlay;

/// <summary>"how to play": one way out, its back button; the back key is ignored here.</summary>
public sealed class back : Controller
{
    public void Btnback() => Screen.GoTo(ScreenIds.More);

}
