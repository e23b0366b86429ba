using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Account.Entry;

/// <summary>The entry panel: its two buttons lead to the login and the sign-up.</summary>
public sealed class btn_page : Controller
{
    public void login() => Screen.GoTo(ScreenIds.Login);

    public void signup() => Screen.GoTo(ScreenIds.Signup);
}
