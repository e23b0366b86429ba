using Duelora.Client.Core;
using Duelora.Client.Matches.UpcomingContest;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Screens;

namespace Duelora.Desktop.App;

/// <summary>
/// Feeds the registered push client from the service for the whole run: the logged-in user is
/// whoever holds the session token in <c>config.user_data</c>, and the history request goes
/// straight through the transport, so no screen's overlay or pop-up is involved. A push about
/// the match whose room is open is left to the room, which shows the change itself.
/// </summary>
public static class DesktopPushFeed
{
    public static PushFeed? Start(ScreenManager screens, ILog log, double intervalSeconds = PushFeed.DefaultIntervalSeconds)
    {
        if (screens.Services.Get<IPushClient>() is not PushClientBase push)
        {
            return null;
        }

        var feed = new PushFeed(screens.Scheduler, screens.Services.Get<IHttpTransport>(), () => config.NotificationUrl, () => config.user_data?.token, Deliver, log, intervalSeconds);
        feed.Start();
        return feed;

        void Deliver(PushNotification notification)
        {
            if (!OpenRoom.Tells(screens.Current, notification.Title))
            {
                push.Deliver(notification);
            }
        }
    }
}
