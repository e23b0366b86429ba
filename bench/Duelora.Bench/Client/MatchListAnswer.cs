/*
 * Builds the match list answer that the benchmarks read, with the same content for the same row
 * count, so runs are comparable. The rows are serialized first and the resulting text becomes one
 * field of the envelope, which is serialized in turn.
 */
using System.Globalization;
using System.Text.Json;

namespace Duelora.Bench.Client;

/// <summary>A gamedetails.php answer with the given number of matches, every field filled.</summary>
internal static class MatchListAnswer
{
    /// <summary>
    /// Zero rows give a total of "0" and an empty array in AllData; a negative count throws when
    /// the list is created.
    /// </summary>
    public static string Build(int rows)
    {
        var matches = new List<Dictionary<string, string>>(rows);
        for (var i = 0; i < rows; i++)
        {
            var id = (1000 + i).ToString(CultureInfo.InvariantCulture);
            matches.Add(new()
            {
                ["valid"] = "1",
                ["message"] = "",
                ["GameType"] = "Public",
                ["Category"] = "Sports",
                ["MatchName"] = "Will the home side win match " + id + "?",
                ["NoOfParticipant"] = "2",
                ["BetValue"] = "25",
                ["TotalPrize"] = "47.5",
                ["BetCondition"] = "Winner takes the pot",
                ["Option1"] = "Yes",
                ["Option2"] = "No",
                ["MatchID"] = id,
                ["CreatedBy"] = "user" + (i % 37).ToString(CultureInfo.InvariantCulture),
                ["Status"] = "0",
                ["GameResult"] = "",
                ["NoOfJoinedPlayer"] = "1",
                ["StartDate"] = "2026-12-24 18:30",
            });
        }
        // AllData holds JSON as a string, not a nested array, so its quotes are escaped and a
        // reader has to parse twice.
        var envelope = new Dictionary<string, string>
        {
            ["valid"] = "1",
            ["total"] = rows.ToString(CultureInfo.InvariantCulture),
            ["message"] = "",
            ["AllData"] = JsonSerializer.Serialize(matches),
        };
        return JsonSerializer.Serialize(envelope);
    }
}
