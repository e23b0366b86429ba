using Duelora.Client.Core;
using Duelora.Client.Core.Records;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Matches;

/// <summary>Matches and player answers the room and chat tests put in front of the room.</summary>
public static class RoomFixture
{
    public const string Room = "upcoming_contest";

    public static GamePlayDataList Match(string status = "0", string createdBy = "3", string gameType = "Public", string entry = "50", string participants = "4", string result = "") => new()
    {
        MatchID = "77",
        MatchName = "Rain tomorrow?",
        Option1 = "Yes",
        Option2 = "No",
        GameType = gameType,
        BetValue = entry,
        TotalPrize = "200",
        BetCondition = "Met office",
        NoOfParticipant = participants,
        Category = "Weather",
        StartDate = "01/02/2027",
        CreatedBy = createdBy,
        Status = status,
        GameResult = result,
    };

    /// <summary>Makes the match the current one, as a list row would, at position 1 of the list.</summary>
    public static void Choose(GamePlayDataList match)
    {
        config.gameplaydataList[0] = Match(status: "3");
        config.gameplaydataList[1] = match;
        GameDetails.MatchArrayID = 1;
        GameDetails.MatchID = match.MatchID;
    }

    public static Reply Players(string joinStatus = "0", params (string Name, string Option, string Result)[] players) =>
        Reply.Json(new
        {
            valid = "1",
            total = players.Length.ToString(System.Globalization.CultureInfo.InvariantCulture),
            message = "",
            JoinStatus = joinStatus,
            AllData = System.Text.Json.JsonSerializer.Serialize(players.Select(p => new { UserName = p.Name, SelectedOption = p.Option, SelectedResult = p.Result })),
        });

    /// <summary>Opens the room on the match and waits for the players and settings answers.</summary>
    public static async Task OpenRoomAsync(this MatchApp app, GamePlayDataList match, Reply players)
    {
        Choose(match);
        app.Server.Enqueue("matchuserdetails.php", players);
        await app.OpenWithSettingsAsync(Room);
        await app.Client.PumpUntilAsync(() => config.matchplayerData.valid is not null, "the players answer");
        await app.UntilIdle();
    }
}
