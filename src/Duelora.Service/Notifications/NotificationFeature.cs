using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Notifications;

/// <summary>n_his.php: the client posts no fields, so without a session only broadcasts are listed.</summary>
public static class NotificationFeature
{
    public static void MapNotifications(this IEndpointRouteBuilder api) =>
        api.MapPost("n_his.php", async (HttpContext http, Caller? caller, IStore store) =>
        {
            var texts = await store.ReadAsync(db => NotificationBook.ListAsync(db, caller?.UserId), http.RequestAborted);
            return Answer.List(texts.Select(t => new NotificationList(t)).ToList());
        }).AllowAnyCaller("the history is not asked for per user; a session only adds the caller's own notifications").AnswersList();
}

public sealed record NotificationList(string Notification);
