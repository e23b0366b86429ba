using Duelora.Client.Platform;
using Duelora.Client.Platform.Device;

namespace Duelora.Desktop.Platform.Device;

/// <summary>
/// Pushes shown as desktop notifications through notify-send where it is installed; where
/// it is not, the push is only logged. The notification names the app and its menu entry, so
/// the desktop shows Duelora's icon and groups the pushes under it.
/// </summary>
public sealed class NotifySendPushClient(ILog log) : PushClientBase
{
    /// <summary>The menu entry's name (duelora.desktop) and the icon installed with it.</summary>
    public const string DesktopEntry = "duelora";

    private const int SummaryLength = 48;

    private readonly string? notifySend = OperatingSystem.IsWindows() ? null : ExternalProgram.Find("notify-send");

    /// <summary>The arguments for one push: a short summary as the title, the whole text as the body.</summary>
    public static IReadOnlyList<string> Arguments(PushNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var body = notification.Body.Length > 0 ? notification.Body : notification.Title;
        var summary = notification.Body.Length > 0 ? notification.Title : Summary(notification.Title);
        // "--" ends the options: a text that starts with "-" is still a text.
        return ["--app-name=Duelora", "--icon=" + DesktopEntry, "--hint=string:desktop-entry:" + DesktopEntry, "--", summary, body];
    }

    /// <summary>The text's first sentence, cut at a word within the length a notification's title shows.</summary>
    public static string Summary(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var line = text.Trim();
        var end = line.IndexOfAny(['.', '!', '?', '\n']);
        if (end > 0)
        {
            line = line[..end].TrimEnd();
        }

        if (line.Length <= SummaryLength)
        {
            return line.Length > 0 ? line : "Duelora";
        }

        var cut = line.LastIndexOf(' ', SummaryLength - 1);
        return line[..(cut > SummaryLength / 2 ? cut : SummaryLength - 1)].TrimEnd() + "…";
    }

    protected override void Show(PushNotification notification)
    {
        if (notifySend is null)
        {
            log.Info("Notification: " + notification.Title);
            return;
        }

        if (ExternalProgram.Launch(notifySend, Arguments(notification)) is { } error)
        {
            log.Error(error);
        }
    }
}
