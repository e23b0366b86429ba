namespace Duelora.Client.Core.Records;

/// <summary>One notification.</summary>
public sealed class NotificationList
{
    public string? Notification;

    /// <summary>When it was sent, in the reader's zone ("2026-01-02 10:00").</summary>
    public string? date;
}
