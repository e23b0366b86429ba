/*
 * Measures chat polling under a steady number of clients. RunAsync first pairs the users into
 * rooms and seeds messages, and only then starts the clock that all clients share. Each
 * ClientAsync loop polls at its own fixed times, carries the last seen id from one poll to the
 * next through LastId, and posts once on an assigned tick. Polls and posts go into separate
 * latency collections, which the clients fill concurrently.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Duelora.MatchLoad;

/// <summary>
/// Clients in two-player rooms, each polling chat_get.php every interval with the last id it
/// has (as the chat panel does), starts spread over the first interval; every client also
/// posts one message during the run, so polls return new rows.
/// </summary>
public static class ChatPollLoad
{
    private const int SeedMessagesPerRoom = 10;

    public static async Task<(Latencies Polls, Latencies Posts)> RunAsync(LoadClient client, IReadOnlyList<LoadUser> users, TimeSpan interval, TimeSpan duration)
    {
        // An odd last user gets no room: 5 users make 2 rooms and the fifth stays idle.
        var rooms = new string[users.Count / 2];
        await Parallel.ForEachAsync(Enumerable.Range(0, rooms.Length), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (r, _) =>
        {
            rooms[r] = await Population.CreateAsync(client, users[2 * r], "Public", "Chat room " + r.ToString(CultureInfo.InvariantCulture));
            await Population.JoinAsync(client, users[(2 * r) + 1], rooms[r]);
            for (var m = 0; m < SeedMessagesPerRoom; m++)
            {
                // Authors alternate, the room's creator on even m and the joiner on odd m.
                await Population.PostChatAsync(client, users[(2 * r) + (m % 2)], rooms[r], "seed message " + m.ToString(CultureInfo.InvariantCulture), null);
            }
        });

        var polls = new Latencies();
        var posts = new Latencies();
        var clock = Stopwatch.StartNew();
        // Spreads the posts over the run: 30 s at 4 s gives 7, so client 9 posts on tick 2. The
        // minimum of 1 keeps the modulo from dividing by zero when the duration is shorter than
        // the interval.
        var postTicks = Math.Max(1, (int)(duration / interval));
        await Task.WhenAll(Enumerable.Range(0, rooms.Length * 2).Select(i =>
            ClientAsync(client, users[i], rooms[i / 2], interval * i / (rooms.Length * 2), interval, duration, i % postTicks, clock, polls, posts)));
        return (polls, posts);
    }

    private static async Task ClientAsync(
        LoadClient client, LoadUser user, string room, TimeSpan offset, TimeSpan interval, TimeSpan duration, int postTick, Stopwatch clock, Latencies polls, Latencies posts)
    {
        var lastId = "0";
        for (var tick = 0; offset + (interval * tick) < duration; tick++)
        {
            var due = offset + (interval * tick);
            // Due times come from the shared clock and not from the previous answer, so a client
            // that falls behind polls again at once until it has caught up.
            if (due > clock.Elapsed)
            {
                await Task.Delay(due - clock.Elapsed);
            }

            var (body, ok) = await client.TimedPostAsync("chat_get.php", [("MatchID", room), ("ID", lastId)], user.Token, polls);
            if (ok)
            {
                lastId = LastId(body, lastId, polls);
            }

            if (tick == postTick)
            {
                var (answer, posted) = await Population.PostChatAsync(client, user, room, "hello from " + user.Name, posts);
                // Transport and HTTP errors were already counted by the timed post, so only a
                // delivered but refused message is added here.
                if (posted && LoadClient.Fields(answer)["valid"] != "1")
                {
                    posts.Fail();
                }
            }
        }
    }

    private static string LastId(string body, string lastId, Latencies polls)
    {
        var fields = LoadClient.Fields(body);
        if (fields["valid"] != "1")
        {
            polls.Fail();
            return lastId;
        }

        // AllData is a string that itself holds a JSON array, hence the second parse. The last
        // row's id becomes the next starting point, which relies on rows arriving oldest first.
        using var rows = JsonDocument.Parse(fields["AllData"]);
        var count = rows.RootElement.GetArrayLength();
        return count == 0 ? lastId : rows.RootElement[count - 1].GetProperty("id").GetString()!;
    }
}
