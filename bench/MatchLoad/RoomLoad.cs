/*
 * Measures refresh polling and joins against the match endpoints and hands the latencies back to
 * the caller. RefreshAsync seats everyone before it starts the stopwatch, then runs one
 * ClientAsync loop per seated user, all sharing that stopwatch and one Latencies. JoinsAsync
 * prepares the capped players first, then runs JoinOneByOneAsync once per group over the same
 * hosts, each group with its own Latencies.
 */
using System.Diagnostics;
using System.Globalization;

namespace Duelora.MatchLoad;

/// <summary>
/// The live match room's load: clients in two-player rooms refreshing the match record and its
/// players every interval (as the open room does), starts spread over the first interval; and the
/// price of the daily entry cap on a join, joins one at a time by players without and with a cap.
/// </summary>
public static class RoomLoad
{
    private const int EntriesBeforeTheJoin = 5;

    public static async Task<Latencies> RefreshAsync(LoadClient client, IReadOnlyList<LoadUser> users, TimeSpan interval, TimeSpan duration)
    {
        // Integer division: with an odd number of users the last one gets no room and sends
        // nothing.
        var rooms = new string[users.Count / 2];
        await Parallel.ForEachAsync(Enumerable.Range(0, rooms.Length), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (r, _) =>
        {
            rooms[r] = await Population.CreateAsync(client, users[2 * r], "Public", "Room " + r.ToString(CultureInfo.InvariantCulture));
            await Population.JoinAsync(client, users[(2 * r) + 1], rooms[r]);
        });

        var latencies = new Latencies();
        var clock = Stopwatch.StartNew();
        // Users 2r and 2r+1 sit in room r, so i / 2 finds the room again. Starts are evenly
        // spaced: 4 clients and a 10 s interval begin at 0, 2.5, 5 and 7.5 s.
        await Task.WhenAll(Enumerable.Range(0, rooms.Length * 2).Select(i =>
            ClientAsync(client, users[i], rooms[i / 2], interval * i / (rooms.Length * 2), interval, duration, clock, latencies)));
        return latencies;
    }

    /// <summary>joinmatch.php one at a time: players with no cap, then players with a cap and <see cref="EntriesBeforeTheJoin"/> entries already today.</summary>
    public static async Task<(Latencies Uncapped, Latencies Capped)> JoinsAsync(LoadClient client, IReadOnlyList<LoadUser> hosts, IReadOnlyList<LoadUser> free, IReadOnlyList<LoadUser> capped)
    {
        foreach (var player in capped)
        {
            var set = await client.PostAsync("limits.php", [("UserID", player.Id), ("DailyEntryCap", "1000")], player.Token);
            if (set["valid"] != "1")
            {
                throw new InvalidOperationException("cap refused: " + set["message"]);
            }

            for (var e = 0; e < EntriesBeforeTheJoin; e++)
            {
                await Population.CreateAsync(client, player, "Public", "Earlier " + e.ToString(CultureInfo.InvariantCulture));
            }
        }

        // The operands run left to right, so the uncapped joins are finished before the first
        // capped one is sent.
        return (await JoinOneByOneAsync(client, hosts, free), await JoinOneByOneAsync(client, hosts, capped));
    }

    private static async Task<Latencies> JoinOneByOneAsync(LoadClient client, IReadOnlyList<LoadUser> hosts, IReadOnlyList<LoadUser> players)
    {
        var latencies = new Latencies();
        for (var i = 0; i < players.Count; i++)
        {
            // Each join needs a fresh open match. Creating it goes through the untimed helper, so
            // only the join enters the latencies.
            var match = await Population.CreateAsync(client, hosts[i % hosts.Count], "Public", "Join " + i.ToString(CultureInfo.InvariantCulture));
            var (body, ok) = await client.TimedPostAsync(
                "joinmatch.php", [("UserName", players[i].Name), ("UserID", players[i].Id), ("MatchID", match), ("SelectedOption", "2")], players[i].Token, latencies);
            if (ok && LoadClient.Fields(body)["valid"] != "1")
            {
                latencies.Fail();
            }
        }

        return latencies;
    }

    private static async Task ClientAsync(LoadClient client, LoadUser user, string room, TimeSpan offset, TimeSpan interval, TimeSpan duration, Stopwatch clock, Latencies latencies)
    {
        // Due times come from the schedule, not from the last answer, so a late client sends at
        // once until it has caught up. Offset 1 s, interval 5 s and duration 12 s give ticks at 1,
        // 6 and 11 s.
        for (var tick = 0; offset + (interval * tick) < duration; tick++)
        {
            var due = offset + (interval * tick);
            if (due > clock.Elapsed)
            {
                await Task.Delay(due - clock.Elapsed);
            }

            foreach (var (file, fields) in new[] { ("gamebymatchid.php", new[] { ("MatchID", room) }), ("matchuserdetails.php", new[] { ("UserID", user.Id), ("MatchID", room) }) })
            {
                var (body, ok) = await client.TimedPostAsync(file, fields, user.Token, latencies);
                if (ok && LoadClient.Fields(body)["valid"] != "1")
                {
                    latencies.Fail();
                }
            }
        }
    }
}
