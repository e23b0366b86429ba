/*
 * Measures the time from one user's chat message or join until another user's client could draw
 * it. Events from the feed start the receiver's follow-up reads on the thread pool, and finished
 * reads are queued for the frame loop. The loop takes the time, records the sample and marks the
 * key as arrived, which lets the main sequence send the next event. Before each room's events the
 * feed must have reopened for that room.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Duelora.Client.Core.Events;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Scheduling;

namespace Duelora.StreamLoad;

/// <summary>
/// Event to screen, as the app does it: the receiver runs the app's own <see cref="EventFeed"/> on
/// a 60 Hz frame loop, and on an event does what its room does (a chat message: chat_get.php after
/// the last id; a join: the room's two reads); the time runs from the sender's request to the
/// first frame after the receiver's reads came back, when the room would draw the change.
/// </summary>
public static class Latency
{
    public static async Task<(Samples Chat, Samples Join)> RunAsync(Api api, int events)
    {
        var users = await api.UsersAsync(2, "lat");
        var (receiver, sender) = (users[0], users[1]);
        using var transport = new HttpClientTransport();
        var scheduler = new FrameScheduler(new SystemClock());
        string? token = receiver.Token;
        string? watching = null;
        using var feed = new EventFeed(scheduler, transport, () => api.BaseUrl + "events", () => token, new QuietLog()) { Watching = () => watching };
        // Send times by key. A chat message uses its text and a join uses "join" plus the match
        // id, so both kinds can share the maps.
        var sent = new ConcurrentDictionary<string, long>();
        // Passes finished reads to the frame loop, which alone turns them into timed samples.
        var shown = new ConcurrentQueue<(string Key, Samples Into)>();
        var chat = new Samples();
        var join = new Samples();
        var arrived = new ConcurrentDictionary<string, bool>();
        var lastChatId = "0";
        feed.Received += e =>
        {
            // Events without a recorded send time, such as the join made during setup, are
            // ignored.
            if (e.Kind == FeedEvent.Chat && sent.ContainsKey(e["msg"]))
            {
                // The reads run on their own, so the handler returns at once and does not hold up
                // the feed.
                _ = Task.Run(async () =>
                {
                    await api.PostAsync("chat_get.php", receiver.Token, ("MatchID", e["MatchID"]), ("ID", lastChatId));
                    // Moves on only after the read, so the next chat_get.php asks for what follows
                    // this message.
                    lastChatId = e["id"];
                    shown.Enqueue((e["msg"], chat));
                });
            }
            else if (e.Kind == FeedEvent.Match && e["Joined"] == "2" && sent.ContainsKey("join" + e["MatchID"]))
            {
                _ = Task.Run(async () =>
                {
                    await api.PostAsync("gamebymatchid.php", receiver.Token, ("MatchID", e["MatchID"]));
                    await api.PostAsync("matchuserdetails.php", receiver.Token, ("UserID", receiver.Id), ("MatchID", e["MatchID"]));
                    shown.Enqueue(("join" + e["MatchID"], join));
                });
            }
        };
        feed.Start();
        using var stop = new CancellationTokenSource();
        // The frame loop: one pump at a time, about 60 a second, as the window runs the scheduler.
        var frames = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                scheduler.Pump();
                // Taken once per frame after the pump, so all reads finished by then share one
                // drawing time. A read that returns just after a frame waits for the next, about
                // 16 ms, and that wait is part of the result.
                var now = Stopwatch.GetTimestamp();
                while (shown.TryDequeue(out var done))
                {
                    done.Into.Add(Stopwatch.GetElapsedTime(sent[done.Key], now).TotalMilliseconds);
                    arrived[done.Key] = true;
                }

                await Task.Delay(16);
            }
        });
        try
        {
            await Until(() => feed.Healthy);
            var room = await api.MatchAsync(receiver);
            await api.JoinAsync(sender, room);
            watching = room;
            var opened = feed.Opened;
            // Opened has to rise above the noted count, which shows that a new stream was opened
            // after the room changed. An event sent earlier could be missed.
            await Until(() => feed.Opened > opened && feed.Healthy);
            // Half the events are chat messages, rounded down: 101 events give 50 messages and 51
            // joins.
            for (var i = 0; i < events / 2; i++)
            {
                var text = "message " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                sent[text] = Stopwatch.GetTimestamp();
                await api.ChatAsync(sender, room, text);
                if (!await Until(() => arrived.ContainsKey(text), throwing: false))
                {
                    chat.Fail();
                }
            }

            for (var i = 0; i < events - (events / 2); i++)
            {
                // A match has two seats and the receiver holds one, so a single join fills it and
                // each sample needs a new match.
                var match = await api.MatchAsync(receiver);
                watching = match;
                opened = feed.Opened;
                await Until(() => feed.Opened > opened && feed.Healthy);
                // Noted before the request, since the event can arrive before the join's answer,
                // and the handler skips keys it does not find here.
                sent["join" + match] = Stopwatch.GetTimestamp();
                await api.JoinAsync(sender, match);
                if (!await Until(() => arrived.ContainsKey("join" + match), throwing: false))
                {
                    join.Fail();
                }
            }
        }
        finally
        {
            // Runs on failure too. Once the frame loop has ended nothing adds to the samples any
            // more, so they can be returned.
            await stop.CancelAsync();
            await frames;
        }

        return (chat, join);
    }

    /// <summary>
    /// Checks the condition about every millisecond for up to 10 seconds. Setup steps let it throw,
    /// since nothing after them would be meaningful; the waits for a sample pass false and record a
    /// failure instead.
    /// </summary>
    private static async Task<bool> Until(Func<bool> condition, bool throwing = true)
    {
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            if (limit.Elapsed > TimeSpan.FromSeconds(10))
            {
                return throwing ? throw new TimeoutException("The event feed did not get there.") : false;
            }

            await Task.Delay(1);
        }

        return true;
    }

    /// <summary>
    /// Drops the feed's routine messages and sends its errors to the error stream, away from the
    /// results.
    /// </summary>
    private sealed class QuietLog : ILog
    {
        public void Info(string message)
        {
        }

        public void Error(string message) => Console.Error.WriteLine("feed: " + message);
    }
}
