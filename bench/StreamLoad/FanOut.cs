/*
 * Measures how long a chat message takes to reach every open stream of one room. RunAsync opens
 * the crowd, then posts one message at a time and waits for its deliveries before the next. The
 * stream callback and the posting loop share two maps keyed by message text: the send time and the
 * number of deliveries.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Duelora.StreamLoad;

/// <summary>One room's chat message to every stream that watches it: the time from the post to each delivery.</summary>
public static class FanOut
{
    public static async Task<Samples> RunAsync(Api api, int subscribers, int posts)
    {
        var users = await api.UsersAsync(Math.Min(100, subscribers), "fan");
        var host = users[0];
        var room = await api.MatchAsync(host);
        var samples = new Samples();
        var sent = new ConcurrentDictionary<string, long>();
        var got = new ConcurrentDictionary<string, int>();
        await using var crowd = new StreamCrowd();
        await crowd.OpenAsync(api.BaseUrl, users, subscribers, room, (_, e) =>
        {
            if (e.Kind != "chat")
            {
                return;
            }

            // Taken before the JSON is parsed, so parsing does not count as delivery time.
            var now = Stopwatch.GetTimestamp();
            var text = System.Text.Json.JsonDocument.Parse(e.Data).RootElement.GetProperty("msg").GetString()!;
            if (sent.TryGetValue(text, out var at))
            {
                samples.Add(Stopwatch.GetElapsedTime(at, now).TotalMilliseconds);
                got.AddOrUpdate(text, 1, (_, n) => n + 1);
            }
        });
        for (var i = 0; i < posts; i++)
        {
            var text = "fan " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Stored before the post, because a stream can deliver the message before the post's
            // own answer is back.
            sent[text] = Stopwatch.GetTimestamp();
            await api.ChatAsync(host, room, text);
            var limit = Stopwatch.StartNew();
            while (got.GetValueOrDefault(text) < subscribers && limit.Elapsed < TimeSpan.FromSeconds(10))
            {
                await Task.Delay(5);
            }

            // Each delivery still missing after 10 seconds is one failure: 997 of 1000 adds three.
            for (var missing = got.GetValueOrDefault(text); missing < subscribers; missing++)
            {
                samples.Fail();
            }
        }

        return samples;
    }
}
