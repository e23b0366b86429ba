using Duelora.Client.Core;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Account.Notifications;

/// <summary>
/// Registers the app with the push service when the start-up screen is created. Pushes are
/// shown as system notifications, also while the app is in front; opening one does nothing
/// beyond bringing the app forward. The registration lasts for the process, so a start-up
/// screen opened again (the login's back key) does not repeat it.
/// </summary>
public sealed class notification_push : Controller
{
    private static IPushClient? registered;

    static notification_push() => ProcessState.Register(() => registered = null);

    protected internal override void Awake()
    {
        if (Screen.Services.TryGet<IPushClient>() is not { } client || ReferenceEquals(client, registered))
        {
            return;
        }

        client.StartInit(Links.PushApplicationId);
        // Opening a notification only brings the app forward, as the platform does by itself.
        client.SetNotificationOpenedHandler(_ => { });
        client.EndInit();
        client.SetInFocusDisplaying(PushDisplay.Notification);
        registered = client;
    }
}
