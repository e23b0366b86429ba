using Duelora.Client.Core;
using Duelora.Client.Core.Events;
using Duelora.Client.Core.Records;
using Duelora.Client.Matches.Receipt;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Json;

namespace Duelora.Client.Matches.UpcomingContest;

// The live room: what the background refresh brings is shown without reopening the room.
public sealed partial class JoinGame
{
    private RoomNotice roomNotice = null!;

    /// <summary>The background refresh of the open room; null when the room shows no match.</summary>
    public RoomRefresh? Refresh { get; private set; }

    private void StartRefresh(string? matchId)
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
        var before = new RoomSnapshot(Match, config.matchplayerData, config.matchplayerdataList);
        var index = GameDetails.MatchArrayID;
        if (index >= 0 && index < config.gameplaydataList.Length)
        {
            config.gameplaydataList[index] = fresh.Match;
        }

        config.matchplayerData = fresh.Players;
        config.matchplayerdataList = fresh.Rows;
        ShowMatch(fresh.Match);
        data();
        Screen.Find<RoomReceipt>()?.Follow(fresh.Match.Status);
        if (ResultPop.Visible)
        {
            FillPlayers();
        }

        var closed = new List<string>();
        var status = fresh.Match.Status;
        var creator = fresh.Match.CreatedBy == config.user_data.user_id;
        if (JoinPop.Visible && !(status == "0" && !creator && fresh.Players.JoinStatus != "1"))
        {
            JoinPop.SetActive(false);
            closed.Add(RoomChanges.Closed(status));
        }

        if (SelectResultPop.Visible && status != "5")
        {
            SelectResultPop.SetActive(false);
            closed.Add(RoomChanges.Closed(status));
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
            var receipt = await tasks.Await(Screen.Services.Get<IHttpTransport>().PostFormAsync(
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
    private bool Paused() => Database.loading.Visible || Database.PopUp.Showing || PopUp.Showing;
}
