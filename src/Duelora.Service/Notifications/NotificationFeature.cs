using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Notifications;

/// <summary>n_his.php: the client posts no fields, so without a session only broadcasts are listed.</summary>
public static class NotificationFeature
{
    public static void MapNotifications(this IEndpointRouteBuilder api) =>
        api.MapPost("n_his.php", ListAsync)
            .AllowAnyCaller("the history is not asked for per user; a session only adds the caller's own notifications").AnswersList();

    private static async Task<IResult> ListAsync(HttpContext http, Caller? caller, IStore store)
    {
        var (sent, timezone) = await store.ReadAsync(
            async db => (
                await NotificationBook.ListAsync(db, caller?.UserId),
                caller is null ? null : await db.QuerySingleOrDefaultAsync<string>("SELECT timezone FROM users WHERE id = @userId", new { userId = caller.UserId })),
            http.RequestAborted);
        // The date in the reader's own zone, as the histories give theirs; UTC without a session.
        var zone = DisplayTime.Zone(timezone);
        return Answer.List(sent.Select(n => new NotificationList(n.Text, DisplayTime.Format(n.CreatedAt, zone))).ToList());
    }
}

/// <summary>One row of the history: the text, and the date the app shows under it.</summary>
public sealed record NotificationList(string Notification, string date);
