using Duelora.Client.Core;
using Duelora.Client.Core.Events;
using Duelora.Client.Core.Records;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Json;

namespace Duelora.Client.Matches;

// The list follows the event stream: a match event changes its row where it can, and a match
// the list has not got yet is fetched with the whole list.
public abstract partial class MatchList
{
    /// <summary>How often the list is fetched while the event stream is down.</summary>
    public const double PollSeconds = 10;

    private bool filledBefore;
    private bool rowsAreOurs;

    /// <summary>The list's stream follower; null without an event stream (the list is then read once).</summary>
    public ListFollow? Live { get; private set; }

    private void FollowStream()
    {
        if (Live is not null || Screen.Services.TryGet<EventFeed>() is not { } feed)
        {
            return;
        }

        var http = Screen.Services.Get<IHttpTransport>();
        var json = Screen.Services.Get<IJsonMapper>();
        var (status, gameType) = Query;
        Live = new ListFollow(Screen.Tasks, feed, PollSeconds, () => Database.loading.Visible || PopUp.Showing,
            cut => http.PostReadAsync(config.GamePlayDataUrl, [new("UserID", config.user_data.user_id ?? ""), new("Status", status), new("GameType", gameType)], config.user_data.token, cut),
            outcome => ListFollow.Rows<GamePlayDataList>(json, outcome.Body) is { } rows && Refill(rows),
            Screen.Services.Get<ILog>(), "match list");
        Live.Start(Follow);
    }

    private void Follow(FeedEvent e)
    {
        if (e.Kind != FeedEvent.Match || Live is null)
        {
            return;
        }

        if (!rowsAreOurs)
        {
            // The list's own answer is still out (or was refused): what it brings may predate the change.
            Live.Refetch();
            return;
        }

        var rows = config.gameplaydataList;
        var index = Array.FindIndex(rows, r => r?.MatchID == e["MatchID"]);
        var belongs = Lists(e["Status"], e["GameType"]);
        if (index < 0)
        {
            if (!belongs || !MayConcernUser(e))
            {
                return;
            }

            if (SurelyListed(e) && RowOf(e) is { } added)
            {
                // The event carries what the row shows; the list keeps its order, newest first.
                var listed = rows.Where(r => r is not null).ToList();
                var position = listed.FindIndex(r => Newer(added, r!));
                listed.Insert(position < 0 ? listed.Count : position, added);
                Refill([.. listed]);
            }
            else
            {
                Live.Refetch();
            }

            return;
        }

        var match = rows[index]!;
        if (!belongs)
        {
            Refill([.. rows.Where((_, i) => i != index)]);
        }
        else if (match.Status != e["Status"])
        {
            // Still listed in another state: its deadlines moved with it, which only the answer says.
            Live.Refetch();
        }
        else
        {
            match.NoOfJoinedPlayer = e["Joined"];
            match.NoOfParticipant = e["Seats"];
            match.GameResult = e["GameResult"];
            Refill(rows);
        }
    }

    /// <summary>Whether a match in this state and of this kind is one this list shows.</summary>
    private bool Lists(string matchStatus, string matchKind)
    {
        var (status, gameType) = Query;
        var stateFits = status switch
        {
            "Open" => matchStatus == "0",
            "Close" => matchStatus is "1" or "5" or "2",
            "Completed" => matchStatus is "3" or "4",
            _ => false,
        };
        return stateFits && (gameType == "AllGame" || gameType == matchKind);
    }

    /// <summary>
    /// The user's own lists show only their matches, but every open public match's changes reach
    /// everyone: an unknown one is somebody else's. Its later states reach everyone too, so a
    /// public match moving on is fetched for (its list has it if it is the user's).
    /// </summary>
    private bool MayConcernUser(FeedEvent e) => Query.GameType != "AllGame" || e["GameType"] != "Public" || e["Status"] != "0";

    /// <summary>
    /// Whether a match the list has not got belongs in it for this user too: the open public list
    /// shows every open public match; the others show only the user's own (created, joined or
    /// invited to), and of the matches everyone hears of, the event says only who created it.
    /// </summary>
    private bool SurelyListed(FeedEvent e) =>
        (Query.Status == "Open" && Query.GameType == "Public")
        || e["GameType"] == "Private"
        || e["CreatedBy"] == config.user_data.user_id;

    /// <summary>The list row an event describes; null for an event without the row's fields.</summary>
    private static GamePlayDataList? RowOf(FeedEvent e) => e.Data.ContainsKey("MatchName")
        ? new GamePlayDataList
        {
            valid = "1",
            message = "",
            MatchID = e["MatchID"],
            GameType = e["GameType"],
            Status = e["Status"],
            GameResult = e["GameResult"],
            NoOfJoinedPlayer = e["Joined"],
            NoOfParticipant = e["Seats"],
            Category = e["Category"],
            MatchName = e["MatchName"],
            Option1 = e["Option1"],
            Option2 = e["Option2"],
            BetValue = e["BetValue"],
            TotalPrize = e["TotalPrize"],
            BetCondition = e["BetCondition"],
            CreatedBy = e["CreatedBy"],
            StartDate = e["StartDate"],
            StartsAt = e["StartsAt"],
            Refunded = e["Refunded"],
            HoldUntil = "",
            DeadlineAt = "",
        }
        : null;

    /// <summary>The service lists the larger id first.</summary>
    private static bool Newer(GamePlayDataList match, GamePlayDataList than) =>
        long.TryParse(match.MatchID, out var id) && long.TryParse(than.MatchID, out var other) && id > other;

    private bool Refill(GamePlayDataList?[] rows)
    {
        config.gameplaydataList = rows;
        config.hisData = new HisData { valid = "1", total = rows.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        data();
        return true;
    }
}
