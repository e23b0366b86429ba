using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Navigation.BottomBar;

/// <summary>The bottom bar of the main screens: five fixed destinations.</summary>
public sealed class lower_btn : Controller
{
    public void home() => Screen.GoTo(ScreenIds.HomePage);

    public void contest() => Screen.GoTo(ScreenIds.UpComing);

    public void token() => Screen.GoTo(ScreenIds.Wallet);

    public void profile() => Screen.GoTo(ScreenIds.Profile);

    public void more() => Screen.GoTo(ScreenIds.More);

    /// <summary>Ctrl+N from any screen with the bar: the create-match form, as the home screen's button opens it.</summary>
    public void new_match() => Screen.GoTo(ScreenIds.CreateYourMatch);
}
