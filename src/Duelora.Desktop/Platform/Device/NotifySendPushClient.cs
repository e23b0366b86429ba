using Duelora.Client.Platform;
using Duelora.Client.Platform.Device;

namespace Duelora.Desktop.Platform.Device;

/// <summary>
/// Pushes shown as desktop notifications through notify-send where it is installed; where
/// it is not, the push is only logged.
/// </summary>
public sealed class NotifySendPushClient(ILog log) : PushClientBase
{
    private readonly string? notifySend = OperatingSystem.IsWindows() ? null : ExternalProgram.Find("notify-send");

    protected override void Show(PushNotification notification)
    {
        if (notifySend is null)
        {
            log.Info("Notification: " + notification.Title);
            return;
        }

        // "--" ends the options: a title that starts with "-" is still a title.
        if (ExternalProgram.Launch(notifySend, ["--app-name=Duelora", "--", notification.Title, notification.Body]) is { } error)
        {
            log.Error(error);
        }
    }
}
