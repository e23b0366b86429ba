using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Navigation.GameSelect;

// Controllers keep the names the screens know them by.
#pragma warning disable CS8981

/// <summary>A wallet shortcut for the game screens.</summary>
public sealed class tournament : Controller
{
    public void wallet() => Screen.GoTo(ScreenIds.Wallet);

    protected internal override void Awake() => this.Bind("wallet", c => c.wallet());
}
