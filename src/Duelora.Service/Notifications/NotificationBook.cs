using Duelora.Service.Events;
using Duelora.Service.Storage;

namespace Duelora.Service.Notifications;

/// <summary>The notification history: broadcasts (no user) and messages for one user.</summary>
public static class NotificationBook
{
    public const int MaxLength = 500;

    /// <summary>Adds a notification inside the caller's write; <paramref name="userId"/> null reaches everyone.</summary>
    public static async Task AddAsync(DbSession db, long? userId, string text)
    {
        ArgumentNullException.ThrowIfNull(db);
        var clipped = text.Length > MaxLength ? text[..MaxLength] : text;
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await db.ExecuteAsync(
            "INSERT INTO notifications (user_id, text, created_at) VALUES (@userId, @clipped, @now)",
            new { userId, clipped, now });
        // "date" is in UTC (one event reaches readers in every zone); "At" lets each show it in its own.
        await EventOutbox.RaiseAsync(db, EventKinds.Notification,
            [
                new("Notification", clipped), new("date", Web.DisplayTime.Format(now)),
                new("At", DateTimeOffset.FromUnixTimeMilliseconds(now).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture)),
            ],
            userId is { } one ? [one] : [], everyone: userId is null);
    }

    /// <summary>Newest first: the broadcasts, plus the caller's own when a caller is known; each with when it was sent.</summary>
    public static async Task<IReadOnlyList<Sent>> ListAsync(DbSession db, long? userId, int limit = 100)
    {
        var rows = await db.QueryAsync<Sent>(
            userId is null
                ? "SELECT text, created_at FROM notifications WHERE user_id IS NULL ORDER BY id DESC LIMIT @limit"
                : "SELECT text, created_at FROM notifications WHERE user_id IS NULL OR user_id = @userId ORDER BY id DESC LIMIT @limit",
            new { userId, limit = (long)limit });
        return rows.ToList();
    }

    /// <summary>One notification as stored: its text and when it was added (Unix milliseconds).</summary>
    public sealed class Sent
    {
        public string Text { get; init; } = "";

        public long CreatedAt { get; init; }
    }
}
