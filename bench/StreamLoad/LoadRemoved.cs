/*
 * Compares what idle clients cost the service when they poll with what they cost when each holds a
 * stream. RunAsync measures both ways in turn, first for clients on the home screen and then for
 * clients in a room, reading the service's processor time around each span. PollAsync replays the
 * timers of the polling client, while StreamAsync opens the streams and waits.
 */
using System.Globalization;

namespace Duelora.StreamLoad;

/// <summary>
/// What idle logged-in clients cost the service, side by side: as the app polled before the
/// stream (the notification history every 30 s; in a room also its two reads and the chat every
/// 4 s), and with one stream each and the polls resting. Polls start spread over their period.
/// </summary>
public static class LoadRemoved
{
    public static async Task<bool> RunAsync(Api api, ServiceUnderLoad service, int clients, double seconds)
    {
        // At most 100 accounts are made and clients share them in turn: client 250 uses account
        // 50. At least two clients are needed, because the second account joins the room.
        var users = await api.UsersAsync(Math.Min(100, clients), "idle");
        var room = await api.MatchAsync(users[0]);
        await api.JoinAsync(users[1], room);
        var ok = true;
        foreach (var inRoom in new[] { false, true })
        {
            var profile = inRoom ? "in a room" : "on the home screen";
            var (polled, pollCpu, failed) = await PollAsync(api, service, users, clients, seconds, inRoom ? room : null);
            var (opens, streamCpu) = await StreamAsync(api, service, users, clients, seconds, inRoom ? room : null);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "load of {0} idle clients {1} for {2:0} s: polling {3:0.0} requests/s ({4} failed), service processor {5:0.0} % of one core; streams {6:0.00} requests/s, processor {7:0.0} %; ratio {8:0.000}",
                clients, profile, seconds, polled / seconds, failed, pollCpu, opens / seconds, streamCpu, polled == 0 ? double.NaN : opens / polled));
            // A failed poll in either profile makes the result false, but both profiles still run
            // and print.
            ok &= failed == 0;
        }

        return ok;
    }

    private static async Task<(int Requests, double Cpu, int Failed)> PollAsync(Api api, ServiceUnderLoad service, List<User> users, int clients, double seconds, string? room)
    {
        var requests = 0;
        var failed = 0;
        var cpu = service.ProcessorTime();
        var end = DateTime.UtcNow.AddSeconds(seconds);
        // The fixed seed gives the same starting offsets in each run. ToList starts the clients
        // one after another, so the generator is used by one thread only.
        var random = new Random(7);
        var tasks = Enumerable.Range(0, clients).Select(i =>
        {
            var user = users[i % users.Count];
            var notificationsAt = random.NextDouble() * 30;
            var roomAt = random.NextDouble() * 4;
            return Task.Run(async () =>
            {
                var started = DateTime.UtcNow;
                while (true)
                {
                    var now = (DateTime.UtcNow - started).TotalSeconds;
                    // Both times are seconds since the client started; the earlier one is due
                    // next, and outside a room only the notification timer counts.
                    var next = room is null ? notificationsAt : Math.Min(notificationsAt, roomAt);
                    var due = started.AddSeconds(next);
                    // A poll due at or after the end is not sent, which is how each client stops.
                    if (due >= end)
                    {
                        return;
                    }

                    if (due > DateTime.UtcNow)
                    {
                        await Task.Delay(due - DateTime.UtcNow);
                    }

                    // Exact comparison works because next is a copy of one of the two values. On a
                    // tie the notifications go first and the room follows on the next pass.
                    if (next == notificationsAt)
                    {
                        Count(await api.PostAsync("n_his.php", user.Token));
                        // The next time is counted from the planned one and not from the answer,
                        // so a slow service still faces the same rate. A client that is behind
                        // sends without waiting.
                        notificationsAt += 30;
                    }
                    else
                    {
                        // A room turn is three requests every 4 seconds; with the notification
                        // poll that makes about 0.78 requests a second per client.
                        Count(await api.PostAsync("gamebymatchid.php", user.Token, ("MatchID", room!)));
                        Count(await api.PostAsync("matchuserdetails.php", user.Token, ("UserID", user.Id), ("MatchID", room!)));
                        Count(await api.PostAsync("chat_get.php", user.Token, ("MatchID", room!), ("ID", "0")));
                        roomAt += 4;
                    }
                }
            });
        }).ToList();
        await Task.WhenAll(tasks);
        // Processor time as a share of one core: 30 seconds used in a span of 60 gives 50 %, and
        // several busy cores can exceed 100 %.
        return (requests, (service.ProcessorTime() - cpu).TotalSeconds / seconds * 100, failed);

        // Clients run in parallel, hence the interlocked counters. Only a missing answer is a
        // failure; a refusal from the service counts as an ordinary request.
        void Count(Dictionary<string, string>? answer)
        {
            Interlocked.Increment(ref requests);
            if (answer is null)
            {
                Interlocked.Increment(ref failed);
            }
        }
    }

    private static async Task<(int Requests, double Cpu)> StreamAsync(Api api, ServiceUnderLoad service, List<User> users, int clients, double seconds, string? room)
    {
        await using var crowd = new StreamCrowd();
        await crowd.OpenAsync(api.BaseUrl, users, clients, room);
        // Read after the streams are open, so the cost of opening them stays out of the idle
        // figure.
        var cpu = service.ProcessorTime();
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        // A stream that ended would be opened again by its app: each counts as a request.
        return (crowd.Ended, (service.ProcessorTime() - cpu).TotalSeconds / seconds * 100);
    }
}
