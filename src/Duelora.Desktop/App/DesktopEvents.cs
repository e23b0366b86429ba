using Duelora.Client.Core;
using Duelora.Client.Core.Events;
using Duelora.Client.Matches.UpcomingContest;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Screens;

namespace Duelora.Desktop.App;

/// <summary>
/// The app's event stream for the whole run, registered for the screens (the room, its chat and
/// the wallet follow it): opened while a session token is present, named with the room on
/// screen. The balances of the stored user record follow its balance events; a notification
/// event, or the stream back after a gap, makes the push feed read the history at once, and
/// while the stream is healthy the feed's own interval rests.
/// </summary>
public static class DesktopEvents
{
    public static EventFeed? Start(ScreenManager screens, ILog log, PushFeed? push, bool pollsOff)
    {
        if (screens.Services.Get<IHttpTransport>() is not IEventSource source)
        {
            return null;
        }

        var feed = new EventFeed(screens.Scheduler, source, () => config.EventsUrl, () => config.user_data?.token, log)
        {
            PollsOff = pollsOff,
            Watching = () => OpenRoom.MatchOf(screens.Current),
        };
        screens.Services.Add(feed);
        feed.Received += e =>
        {
            if (e.Kind == FeedEvent.Balance && e["UserID"] == config.user_data?.user_id)
            {
                config.user_data.zol_coin = e["ZOLCoin"];
                config.user_data.bonus_coin = e["BonusCoin"];
                config.user_data.hold_coin = e["HoldCoin"];
            }
            else if (e.Kind == FeedEvent.Notification)
            {
                push?.PollNow();
            }
        };
        feed.Reconnected += () => push?.PollNow();
        if (push is not null)
        {
            push.PollsRest = () => feed.PollsRest;
        }

        feed.Start();
        return feed;
    }
}
