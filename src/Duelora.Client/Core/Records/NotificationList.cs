namespace Duelora.Client.Core.Records;

/// <summary>One notification.</summary>
public sealed class NotificationList
{
    public string? Notification;
}
