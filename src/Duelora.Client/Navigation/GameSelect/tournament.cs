using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Navigation.GameSelect;

/// <summary>A wallet shortcut for the game screens.</summary>
public sealed class tournament : Controller
{
    public void wallet() => Screen.GoTo(ScreenIds.Wallet);

}
