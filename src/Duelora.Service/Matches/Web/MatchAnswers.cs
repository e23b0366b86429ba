/*
 * Maps rows already loaded by the callers into the client's string-only fields, reading no
 * database and keeping no state. Row is the one mapping for a match: List applies it to each row,
 * and OpenListCache uses it for the bytes it keeps, so a change there reaches both. Numbers pass
 * through Text and times through Iso, which keeps the server's culture out of the output.
 */
using System.Globalization;
using System.Text.Json;
using Duelora.Service.Matches.Deadlines;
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

    /// <summary>The match's row; without <paramref name="deadlines"/> its deadline fields stay "".</summary>
    public static GamePlayDataList Row(MatchRow match, DeadlineRules? deadlines)
    {
        ArgumentNullException.ThrowIfNull(match);
        var entry = new Zol(match.Entry);
        // The prize counts all seats, not the players joined so far: an entry of 500 minor units
        // with 10 seats gives 5000 even when 3 have joined. Refunded relies on ended_at being set
        // on the move to ended and kept by later moves, so a match cancelled after it ended reads
        // "1", while one cancelled while still open reads "".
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
            StartsAt = Iso(match.StartsAt),
            HoldUntil = Iso(deadlines?.HoldUntil(match)),
            DeadlineAt = Iso(deadlines?.DeadlineOf(match)),
            Refunded = match.Status == MatchStatus.Cancelled && match.EndedAt is not null ? "1" : "",
        };
    }

    /// <summary>
    /// The caller's id only decides JoinStatus; with no players the answer is total "0", an empty
    /// JSON array and JoinStatus "0".
    /// </summary>
    public static MatchPlayerData Players(MatchRecord record, long callerId)
    {
        ArgumentNullException.ThrowIfNull(record);
        // Keeps the record's order, which LoadAsync sets by seat, and leaves out user ids and how
        // each entry was paid.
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
    public static IResult List(IReadOnlyList<MatchRow> matches, DeadlineRules deadlines)
    {
        ArgumentNullException.ThrowIfNull(matches);
        return ListWriter.Result(matches.Select(m => Row(m, deadlines)).ToList(), RowJson.Answers.ListGamePlayDataList);
    }

    /// <summary>"2027-01-05T19:00:00Z"; "" for no time.</summary>
    public static string Iso(long? unixMilliseconds) =>
        unixMilliseconds is { } at ? DateTimeOffset.FromUnixTimeMilliseconds(at).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture) : "";

    public static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
