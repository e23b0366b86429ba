using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Account.Entry;

/// <summary>Registers the screens that bring a user in: start-up, login, sign-up, forgotten password.</summary>
public static class EntryScreens
{
    public static void Register(ScreenManager screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        screens.Register(FirstPageLayout.Id, _ => FirstPageLayout.Build());
        screens.Register(LoginLayout.Id, _ => LoginLayout.Build());
        screens.Register(SignupLayout.Id, _ => SignupLayout.Build());
        screens.Register(ForgotPasswordLayout.Id, _ => ForgotPasswordLayout.Build());
    }
}
