using System.Globalization;
using System.Text.Json;
using Duelora.Service.Matches.Rows;
using Duelora.Service.Matches.Storage;
using Duelora.Service.Money;
using Duelora.Service.Web;

namespace Duelora.Service.Matches.Web;

/// <summary>Turns stored matches and players into the rows and envelopes the client reads.</summary>
public static class MatchAnswers
{
    public static IResult Outcome(MatchOutcome outcome)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        return outcome.Ok ? Answer.Ok(outcome.Message) : Answer.Fail(outcome.Message);
    }

    public static GamePlayDataList Row(MatchRow match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var entry = new Zol(match.Entry);
        return new GamePlayDataList
        {
            GameType = match.GameType,
            Category = match.Category,
            MatchName = match.MatchName,
            NoOfParticipant = Text(match.Seats),
            BetValue = entry.ToString(),
            TotalPrize = (entry * match.Seats).ToString(),
            BetCondition = match.BetCondition,
            Option1 = match.Option1,
            Option2 = match.Option2,
            MatchID = Text(match.Id),
            CreatedBy = Text(match.CreatorId),
            Status = match.Status,
            GameResult = match.GameResult,
            NoOfJoinedPlayer = Text(match.Joined),
            StartDate = match.StartDate,
        };
    }

    public static MatchPlayerData Players(MatchRecord record, long callerId)
    {
        ArgumentNullException.ThrowIfNull(record);
        var rows = record.Players
            .Select(p => new MatchPlayerDataList { UserName = p.UserName, SelectedOption = p.SelectedOption, SelectedResult = p.SelectedResult })
            .ToList();
        return new MatchPlayerData
        {
            total = Text(rows.Count),
            AllData = JsonSerializer.Serialize(rows, RowJson.Answers.ListMatchPlayerDataList),
            JoinStatus = record.Players.Any(p => p.UserId == callerId) ? "1" : "0",
        };
    }

    /// <summary>A list envelope of matches: "1", the count, the rows as JSON text.</summary>
    public static IResult List(IReadOnlyList<MatchRow> matches)
    {
        ArgumentNullException.ThrowIfNull(matches);
        return ListWriter.Result(matches.Select(Row).ToList(), RowJson.Answers.ListGamePlayDataList);
    }

    public static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
