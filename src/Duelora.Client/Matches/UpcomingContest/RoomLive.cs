using Duelora.Client.Core;
using Duelora.Client.Core.Events;
using Duelora.Client.Core.Records;
using Duelora.Client.Matches.Receipt;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Json;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>
/// The live room: what the background refresh (<see cref="RoomRefresh"/>, nudged by the event
/// feed) brings is shown without reopening the room, a dialog whose action is no longer allowed
/// closes, and one line at the foot says what someone else changed.
/// </summary>
public sealed class RoomLive : Controller
{
    public Panel notice = null!;
    public Label notice_text = null!;
    public JoinGame Room = null!;

    private RoomNotice roomNotice = null!;

    /// <summary>The background refresh of the open room; null when the room shows no match.</summary>
    public RoomRefresh? Refresh { get; private set; }

    /// <summary>Follows <paramref name="matchId"/> once the room has shown it.</summary>
    public void Begin(string? matchId)
    {
        notice.SetActive(false);
        roomNotice = new RoomNotice(notice, notice_text, Screen.Tasks);
        if (!string.IsNullOrEmpty(matchId))
        {
            var feed = Screen.Services.TryGet<EventFeed>();
            var refresh = Refresh = new RoomRefresh(Screen.Tasks, Screen.Services.Get<IHttpTransport>(), Screen.Services.Get<IJsonMapper>(), Screen.Services.Get<ILog>(), Paused, Refreshed, feed is null ? null : () => feed.PollsRest);
            refresh.Start(matchId);
            feed?.Follow(Screen.Tasks, e =>
            {
                if (e.Kind == FeedEvent.Match && e["MatchID"] == matchId)
                {
                    refresh.Nudge();
                }
            }, refresh.Nudge);
        }
    }

    /// <summary>
    /// A refresh brought a changed match or players list: the room follows it (labels, status, buttons,
    /// an open players list), closes a dialog whose action is no longer allowed and says in one line
    /// what someone else changed.
    /// </summary>
    private void Refreshed(RoomSnapshot fresh)
    {
        var before = new RoomSnapshot(JoinGame.Match, config.matchplayerData, config.matchplayerdataList);
        var index = GameDetails.MatchArrayID;
        if (index >= 0 && index < config.gameplaydataList.Length)
        {
            config.gameplaydataList[index] = fresh.Match;
        }

        config.matchplayerData = fresh.Players;
        config.matchplayerdataList = fresh.Rows;
        Room.ShowMatch(fresh.Match);
        Room.data();
        Screen.Find<RoomReceipt>()?.Follow(fresh.Match.Status);
        Room.Players.Follow();

        var closed = new List<string>();
        if (Room.Join.CloseIfShut(fresh.Match, fresh.Players))
        {
            closed.Add(RoomChanges.Closed(fresh.Match.Status));
        }

        if (Room.Result.CloseIfShut(fresh.Match))
        {
            closed.Add(RoomChanges.Closed(fresh.Match.Status));
        }

        if (!RoomChanges.SettlesNow(before, fresh))
        {
            Notify(closed, before, fresh, null);
            return;
        }

        // The settlement's figure is the receipt's; the notice waits for it (a failure falls back to the room's reading).
        var tasks = Screen.Tasks;
        tasks.Start(async () =>
        {
            var receipt = await tasks.Await(Screen.Services.Get<IHttpTransport>().PostReadAsync(
                config.MatchReceiptUrl, [new("UserID", config.user_data.user_id ?? ""), new("MatchID", fresh.Match.MatchID ?? "")], config.user_data.token, tasks.Token));
            Notify(closed, before, fresh, ReceiptPayout(receipt));
        });
    }

    private void Notify(List<string> closed, RoomSnapshot before, RoomSnapshot fresh, string? receiptShare)
    {
        var lines = closed.Concat(RoomChanges.Notices(before, fresh, config.user_data.user_name, config.AdminFee ?? "", config.HostFee ?? "", receiptShare)).Distinct().ToList();
        if (lines.Count > 0)
        {
            roomNotice.Show(string.Join(" · ", lines));
        }
    }

    /// <summary>
    /// The user's own payout on the receipt: with several winners the receipt's WinnersShare is
    /// what they split, not what one of them won.
    /// </summary>
    private string? ReceiptPayout(HttpOutcome receipt)
    {
        if (receipt.Failed)
        {
            return null;
        }

        var answer = new MatchReceipt();
        try
        {
            Screen.Services.Get<IJsonMapper>().FillFromJson(receipt.Body, answer);
        }
        catch (FormatException)
        {
            return null;
        }

        if (answer.valid != "1")
        {
            return null;
        }

        var lines = JsonHelper.FromJson<MatchReceiptList>(database.fixJson(answer.AllData));
        return lines.FirstOrDefault(l => l.UserID == config.user_data.user_id)?.Payout;
    }

    /// <summary>While an action of the user's is out, or its answer is shown, the room is not refreshed under it.</summary>
    private bool Paused() => Room.Database.loading.Visible || Room.Database.PopUp.Showing || Room.PopUp.Showing;

    /// <summary>The notice line at the foot of the screen, below the room's controls.</summary>
    public static RoomLive Add(Panel root, JoinGame room)
    {
        var live = root.Attach(new RoomLive { Room = room });
        UiKit.Card(root, out live.notice, Metrics.Height - 120 - (2 * Metrics.Gap), 120, style: Styles.CardRaised).Visible = false;
        UiKit.Text(live.notice, out live.notice_text, "", 20, Styles.Body, 80, x: 40, width: Metrics.ContentWidth - 80, align: TextAlign.Center);
        return live;
    }
}
