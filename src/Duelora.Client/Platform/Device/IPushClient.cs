namespace Duelora.Client.Platform.Device;

/// <summary>
/// The push-notification client, driven through its initialisation steps in order:
/// <see cref="StartInit"/>, <see cref="SetNotificationOpenedHandler"/>, <see cref="EndInit"/>,
/// <see cref="SetInFocusDisplaying"/>.
/// </summary>
public interface IPushClient
{
    /// <summary>Raised for every push that arrives once the initialisation has ended.</summary>
    event Action<PushNotification>? Received;

    void StartInit(string applicationId);

    void SetNotificationOpenedHandler(Action<PushNotification> handler);

    void EndInit();

    void SetInFocusDisplaying(PushDisplay display);
}

/// <summary>How a push that arrives while the app is in front is shown.</summary>
public enum PushDisplay
{
    None,
    InAppAlert,
    Notification,
}

public sealed record PushNotification(string Title, string Body);

/// <summary>
/// The portable half of a push client: the initialisation order and the delivery rule. A
/// platform shows a notification in <see cref="Show"/>; pushes reach it through <see cref="Deliver"/>.
/// </summary>
public abstract class PushClientBase : IPushClient
{
    private Action<PushNotification>? opened;

    public event Action<PushNotification>? Received;

    public string? ApplicationId { get; private set; }

    public bool Initialised { get; private set; }

    public PushDisplay InFocusDisplay { get; private set; } = PushDisplay.Notification;

    public void StartInit(string applicationId)
    {
        ArgumentException.ThrowIfNullOrEmpty(applicationId);
        ApplicationId = applicationId;
        Initialised = false;
    }

    public void SetNotificationOpenedHandler(Action<PushNotification> handler) => opened = handler;

    public void EndInit()
    {
        if (ApplicationId is null)
            throw new InvalidOperationException("The push client's initialisation was never started.");
        Initialised = true;
    }

    public void SetInFocusDisplaying(PushDisplay display) => InFocusDisplay = display;

    /// <summary>Hands an arrived push to the app and, as a system notification, to the user. Ignored before the initialisation ends.</summary>
    public void Deliver(PushNotification notification)
    {
        if (!Initialised)
            return;
        Received?.Invoke(notification);
        if (InFocusDisplay == PushDisplay.Notification)
            Show(notification);
    }

    /// <summary>The user opened a shown notification.</summary>
    public void ReportOpened(PushNotification notification) => opened?.Invoke(notification);

    protected abstract void Show(PushNotification notification);
}

/// <summary>A push client that remembers the notifications it would have shown.</summary>
public sealed class RecordingPushClient : PushClientBase
{
    private readonly List<PushNotification> shown = [];

    public IReadOnlyList<PushNotification> Shown => shown;

    protected override void Show(PushNotification notification) => shown.Add(notification);
}
