using System.Globalization;
using Duelora.Client.Core;
using Duelora.Client.Core.Events;
using Duelora.Client.Core.Lists;
using Duelora.Client.Core.Records;
using Duelora.Client.Navigation;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Json;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.More;

/// <summary>
/// The notification panel: the service's notification history, one text per row with its date
/// under it, each row as tall as its text, fetched the first time the panel is shown during a
/// visit of the menu. From then on, while the menu is open, a notification event puts its text
/// on top without a request; the history is read again after the stream reconnects, and every
/// <see cref="PollSeconds"/> while the stream is down.
/// </summary>
public sealed class notification : Controller
{
    public Element row = null!;
    public Element mRect = null!;
    public MessagePart PopUp = null!;
    public database Database = null!;

    /// <summary>The push feed's rhythm, for the history on screen while the event stream is down.</summary>
    public const double PollSeconds = 30;

    /// <summary>As many as the history answer holds at most.</summary>
    public const int Kept = 100;

    private bool started;
    private bool filledBefore;
    private bool rowsAreOurs;

    /// <summary>The panel's stream follower once it started; null without an event stream.</summary>
    public ListFollow? Live { get; private set; }

    protected internal override void Awake() => Database = Screen.Get<database>();

    // The panel starts the first time it is shown, not with the screen: a hidden panel asks for nothing.
    protected internal override void Update()
    {
        if (started || !Owner.IsShown)
        {
            return;
        }

        started = true;
        PanelStart();
    }

    public void PanelStart()
    {
        PopUp.Hide();
        database.scene = ReturnScreens.notification;
        Database.NotificationHistory(config.NotificationUrl, data).Start(Screen.Tasks);
        FollowStream();
    }

    public void data()
    {
        var measure = Screen.Services.TryGet<ITextMeasure>() ?? EstimatedTextMeasure.Instance;
        var parts = new ListParts(row, mRect, PopUp);
        if (filledBefore)
        {
            RowListFill.Clear(ListScreens.notification, parts);
        }

        filledBefore = true;
        rowsAreOurs = config.hisData.valid == "1";
        RowListFill.Fill(ListScreens.notification, parts, config.notificationList, (copy, record) =>
        {
            RowListFill.SetSlot(copy, "0", record.Notification);
            RowListFill.SetSlot(copy, "1", Dates.FromRow(record.date));
            MoreLayout.FitNotificationRow(copy, measure);
        });
    }

    private void FollowStream()
    {
        if (Live is not null || Screen.Services.TryGet<EventFeed>() is not { } feed)
        {
            return;
        }

        var http = Screen.Services.Get<IHttpTransport>();
        var json = Screen.Services.Get<IJsonMapper>();
        Live = new ListFollow(Screen.Tasks, feed, PollSeconds, () => !Owner.IsShown || Database.loading.Visible || PopUp.Showing,
            cut => http.PostReadAsync(config.NotificationUrl, [], config.user_data.token, cut),
            outcome => ListFollow.Rows<NotificationList>(json, outcome.Body) is { } rows && Refill(rows),
            Screen.Services.Get<ILog>(), "notification history");
        Live.Start(e =>
        {
            if (e.Kind != FeedEvent.Notification)
            {
                return;
            }

            if (!rowsAreOurs)
            {
                // The history's own answer is still out: what it brings may predate this one.
                Live.Refetch();
                return;
            }

            Refill([new NotificationList { Notification = e["Notification"], date = SentAt(e) }, .. config.notificationList.Take(Kept - 1)]);
        });
    }

    private bool Refill(NotificationList?[] rows)
    {
        config.notificationList = rows;
        config.hisData = new HisData { valid = "1", total = rows.Length.ToString(CultureInfo.InvariantCulture) };
        data();
        return true;
    }

    /// <summary>When it was sent, as the history answer gives it (the account's zone); from the event's UTC date, named, where it carries no instant.</summary>
    private static string SentAt(FeedEvent e) =>
        Dates.TryIso(e["At"], out var at)
            ? Dates.Wall(at, Dates.UserZone)
            : Dates.FromWall(e["date"], TimeZoneInfo.Utc, Dates.UserZone);

    public void cross_pop()
    {
        PopUp.Hide();
        Screen.GoTo(ScreenIds.More);
    }
}
