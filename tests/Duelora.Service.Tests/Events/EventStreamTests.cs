/*
 * Opens event streams on a running service and checks which events reach which client, in what
 * order, and when a stream ends. The tests start their own ServiceUnderTest with settings chosen
 * for the case, act through its endpoints or MatchTestKit, and read the outcome from EventClient.
 * A stream has to be open before the action whose live event it should show, unless a
 * Last-Event-ID asks for what came earlier. The ids of the events table tie the reconnect tests
 * together, since they decide between a replay and a resync. WaitForAsync polls for effects that
 * come about in the background.
 */
using System.Net;
using Duelora.Service.Events;
using Duelora.Service.Tests.Infrastructure;
using Duelora.Service.Tests.Matches;

namespace Duelora.Service.Tests.Events;

/// <summary>The event stream over real HTTP: who hears what, catch-up after a reconnect, the end of a revoked session, the caps.</summary>
public sealed class EventStreamTests
{
    /// <summary>
    /// Shared by several tests. Those that need a further setting copy it into a new dictionary, so
    /// this one stays as it is.
    /// </summary>
    private static readonly Dictionary<string, string?> Quick = new()
    {
        ["Duelora:Events:OutsideWrites"] = "00:00:00.200",
    };

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Each_stream_hears_its_room_its_matches_and_its_money_once_committed(string backend)
    {
        await using var service = await ServiceUnderTest.StartAsync(backend, Quick);
        var kit = new MatchTestKit(service);
        var host = await kit.UserAsync("100");
        var joiner = await kit.UserAsync("100");
        // With 1 coin this user cannot cover the 10 the match costs, so the join below is refused.
        var broke = await kit.UserAsync("1");
        var stranger = await kit.UserAsync("0");
        var watcher = await kit.UserAsync("0");
        var matchId = await kit.NewMatchAsync(host, "Public", "10");

        // The streams open after the match is made and before anyone joins, so the first match
        // event they carry is the join and not the creation.
        await using var room = await EventClient.OpenAsync(service.Http, host.Token, match: matchId);
        await using var joinerStream = await EventClient.OpenAsync(service.Http, joiner.Token);
        await using var strangerStream = await EventClient.OpenAsync(service.Http, stranger.Token);
        await using var brokeStream = await EventClient.OpenAsync(service.Http, broke.Token);
        await using var watching = await EventClient.OpenAsync(service.Http, watcher.Token, match: matchId);

        // A refused join moves no money and changes no match: nothing is raised for it.
        Assert.Equal("0", (await kit.JoinAsync(broke, matchId, "2")).Valid);
        Assert.Equal("1", (await kit.JoinAsync(joiner, matchId, "2")).Valid);
        // The accented letters check that text outside ASCII comes through the stream unchanged.
        Assert.Equal("1", (await service.PostAsync("chat.php", [("UserID", joiner.Id), ("MatchID", matchId), ("Msg", "hello ünïcode")], joiner.Token)).Valid);

        foreach (var stream in new[] { room, joinerStream })
        {
            var match = await stream.NextAsync(EventKinds.Match);
            Assert.Equal((matchId, "1", "2"), (match.Data["MatchID"], match.Data["Status"], match.Data["Joined"]));
        }

        // Asked for after the match event, because NextAsync drops other kinds on its way: a
        // balance that came first would be gone by now. Joining for 10 splits the joiner's 100
        // into 90 free and 10 held.
        var balance = await joinerStream.NextAsync(EventKinds.Balance);
        Assert.Equal(("90", "10"), (balance.Data["ZOLCoin"], balance.Data["HoldCoin"]));

        // The room on the host's and on a watcher's screen and the joiner (a player) get the message, as chat_get.php lists it.
        foreach (var stream in new[] { room, joinerStream, watching })
        {
            var chat = await stream.NextAsync(EventKinds.Chat);
            Assert.Equal((matchId, joiner.Id, joiner.Name, "hello ünïcode"), (chat.Data["MatchID"], chat.Data["user_id"], chat.Data["username"], chat.Data["msg"]));
        }

        // Someone else's room: the stranger sees the public match change (the open list), not its chat
        // nor anyone's balance; the marker is the next event everyone gets.
        var marker = await kit.NewMatchAsync(host, "Public", "10");
        var seen = new List<SentEvent>();
        // On the empty list the pattern fails, so the loop reads at least once. The join has the
        // first match's id, so it reads on; the marker's own event ends it, with two events seen.
        while (seen.LastOrDefault() is not { Kind: EventKinds.Match } last || last.Data["MatchID"] != marker)
        {
            seen.Add(await strangerStream.NextAsync());
        }

        // Exactly two match events: a chat or balance event that leaked to the stranger would make
        // the list longer.
        Assert.Equal([EventKinds.Match, EventKinds.Match], seen.Select(e => e.Kind));
        Assert.Equal(matchId, seen[0].Data["MatchID"]);

        // A new match's event carries its row as the open list gives it (all but the deadlines,
        // which follow the settings), so a list shows it without asking.
        var listed = (await kit.ListAsync(stranger, "Open", "Public")).Rows.Single(r => r["MatchID"] == marker);
        // The event calls the counts Joined and Seats, the list NoOfJoinedPlayer and
        // NoOfParticipant. The copy adds them under the list's names so that the rows can be
        // compared field by field.
        var announced = new Dictionary<string, string>(seen[^1].Data) { ["NoOfJoinedPlayer"] = seen[^1].Data["Joined"], ["NoOfParticipant"] = seen[^1].Data["Seats"] };
        string[] notCarried = ["valid", "message", "DeadlineAt", "HoldUntil"];
        // Comparing key and value together makes a failure name the field. A field the event lacks
        // yields null and fails as well.
        Assert.All(listed.Where(f => !notCarried.Contains(f.Key)), f => Assert.Equal((f.Key, f.Value), (f.Key, announced.GetValueOrDefault(f.Key))));

        // The refused joiner heard the join of the others and nothing of its own.
        Assert.Equal(EventKinds.Match, (await brokeStream.NextAsync()).Kind);
        // Taken without a kind, so a balance or chat event between the join and the marker would
        // fail here.
        Assert.Equal(marker, (await brokeStream.NextAsync()).Data["MatchID"]);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_reconnect_with_last_event_id_gets_what_it_missed_in_order(string backend)
    {
        await using var service = await ServiceUnderTest.StartAsync(backend, Quick);
        var kit = new MatchTestKit(service);
        var host = await kit.UserAsync("100");
        var guest = await kit.UserAsync("100");
        var matchId = await kit.NewMatchAsync(host, "Public", "10");
        Assert.Equal("1", (await kit.JoinAsync(guest, matchId, "2")).Valid);

        long lastSeen;
        // The block closes the first stream before the next messages are posted, so the host has
        // no stream open while they are sent.
        await using (var first = await EventClient.OpenAsync(service.Http, host.Token, match: matchId))
        {
            await Chat("before");
            // The id of "before" becomes the Last-Event-ID, so the replay has to start after that
            // message and not repeat it.
            lastSeen = (await first.NextAsync(EventKinds.Chat)).Id;
        }

        await Chat("while away 1");
        await Chat("while away 2");

        await using var again = await EventClient.OpenAsync(service.Http, host.Token, lastEventId: lastSeen, match: matchId);
        // Array elements are evaluated from left to right, so missed[0] is the event that arrived
        // first.
        var missed = new[] { await again.NextAsync(EventKinds.Chat), await again.NextAsync(EventKinds.Chat) };
        Assert.Equal(["while away 1", "while away 2"], missed.Select(e => e.Data["msg"]));
        Assert.True(missed[0].Id > lastSeen && missed[1].Id > missed[0].Id);

        // Live events follow the caught-up ones, and none of those comes twice.
        await Chat("live");
        // A second copy of "while away 2" would be the next chat event here and fail the
        // comparison.
        Assert.Equal("live", (await again.NextAsync(EventKinds.Chat)).Data["msg"]);

        async Task Chat(string text) =>
            Assert.Equal("1", (await service.PostAsync("chat.php", [("UserID", guest.Id), ("MatchID", matchId), ("Msg", text)], guest.Token)).Valid);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_reconnect_the_outbox_cannot_serve_is_told_to_resync(string backend)
    {
        await using var service = await ServiceUnderTest.StartAsync(backend, new Dictionary<string, string?>(Quick) { ["Duelora:Events:CatchUpLimit"] = "3" });
        var kit = new MatchTestKit(service);
        var user = await kit.UserAsync("100");
        // Read after the user is set up, so that events raised by the set-up are not counted among
        // the eight below.
        var newest = await service.Store.ReadAsync(async db => await db.ScalarAsync<long>("SELECT MAX(id) FROM events"));

        for (var i = 0; i < 4; i++)
        {
            await kit.NewMatchAsync(user, "Public", "1");
        }

        var now = newest + 8; // four matches and four balance events
        // (Last-Event-ID, what comes first): within the limit the events, past it or unknown a resync.
        (long Last, string First)[] cases =
        [
            (now - 2, EventKinds.Match),
            (newest, EventKinds.Resync),
            (now + 100, EventKinds.Resync),
        ];
        // Say newest is 10, so now is 18. From 16 two events are missing, within the limit of 3,
        // and the first, 17, is the last match. From 10 eight are missing, which is too many. The
        // id 118 lies beyond anything the table holds.
        foreach (var (last, first) in cases)
        {
            await using var stream = await EventClient.OpenAsync(service.Http, user.Token, lastEventId: last);
            var e = await stream.NextAsync();
            Assert.True(e.Kind == first, $"Last-Event-ID {last}: {e.Kind}");
            if (first == EventKinds.Resync)
            {
                // A resync carries the newest id in the table, not the one the client sent.
                Assert.Equal(now, e.Id);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Past_what_the_outbox_still_keeps_a_reconnect_resyncs(string backend)
    {
        // Keeping events for no time and pruning every 100 ms makes old rows vanish while the test
        // waits.
        await using var service = await ServiceUnderTest.StartAsync(backend, new Dictionary<string, string?>
        {
            ["Duelora:Events:Keep"] = "00:00:00",
            ["Duelora:Events:PruneEvery"] = "00:00:00.100",
        });
        var kit = new MatchTestKit(service);
        var user = await kit.UserAsync("100");
        // Creating the match leaves two events: the match at newest - 1 and the balance at newest.
        await kit.NewMatchAsync(user, "Public", "1");
        var newest = await service.Store.ReadAsync(async db => await db.ScalarAsync<long>("SELECT MAX(id) FROM events"));
        // Once the smallest id equals the newest, a single row is left and pruning has done its
        // work.
        await WaitForAsync(() => service.Store.ReadAsync(async db => await db.ScalarAsync<long>("SELECT MIN(id) FROM events") == newest));

        // Say newest is 12. A client that last saw 10 still needs 11, which is pruned, so it must
        // resync. One that last saw 11 needs just 12, which is still there.
        await using (var pruned = await EventClient.OpenAsync(service.Http, user.Token, lastEventId: newest - 2))
        {
            // "is var e" matches whatever arrives and serves to name the awaited event, so that
            // kind and id can be compared together.
            Assert.Equal((EventKinds.Resync, newest), await pruned.NextAsync() is var e ? (e.Kind, e.Id) : default);
        }

        // Just before the newest (which always stays) is still served.
        await using var kept = await EventClient.OpenAsync(service.Http, user.Token, lastEventId: newest - 1);
        Assert.Equal((EventKinds.Balance, newest), await kept.NextAsync() is var k ? (k.Kind, k.Id) : default);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task An_ended_session_ends_its_stream_at_once(string backend)
    {
        await using var service = await ServiceUnderTest.StartAsync(backend, Quick);
        (string Name, Func<TestUser, TestUser, Task> End)[] endings =
        [
            ("log-out", (user, _) => service.PostAsync("logout.php", [], user.Token)),
            ("log-out everywhere from another device", (_, other) => service.PostAsync("logout.php", [("all", "1")], other.Token)),
            ("operator block", (user, _) => service.AdminAsync("block", "--user", user.Id)),
        ];
        // Each way of ending a session gets fresh users, since the one before has logged out or
        // blocked its own.
        foreach (var (name, end) in endings)
        {
            var user = await service.NewUserAsync();
            // Logging in again gives the same account a second session. Logging out everywhere
            // with that token must also end the stream opened with the first one.
            var login = await service.PostAsync("login.php", [("user_id", user.Email), ("password", user.Password)]);
            var other = user with { Token = login["token"] };
            await using var stream = await EventClient.OpenAsync(service.Http, user.Token);
            // A stream of another account, which must outlive the ending: closing streams too
            // widely would fail the last assertion.
            await using var bystander = await EventClient.OpenAsync(service.Http, (await service.NewUserAsync()).Token);

            await end(user, other);

            // WhenAny returns the task that finished first, so getting stream.Ended back means the
            // stream closed within five seconds.
            var ended = await Task.WhenAny(stream.Ended, Task.Delay(5000));
            Assert.True(ended == stream.Ended, name);
            Assert.False(bystander.Ended.IsCompleted, name);
        }
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_client_that_stops_reading_loses_its_stream_not_its_events_and_holds_up_no_other(string backend)
    {
        // Collects the service's log, where the loop below looks for the line saying that a stream
        // fell behind.
        var log = new LogLines();
        await using var service = await ServiceUnderTest.StartAsync(backend, new Dictionary<string, string?>(Quick) { ["Duelora:Events:QueueLength"] = "8" }, log: log);
        var kit = new MatchTestKit(service);
        var host = await kit.UserAsync("100");
        var guest = await kit.UserAsync("100");
        var matchId = await kit.NewMatchAsync(host, "Public", "10");
        Assert.Equal("1", (await kit.JoinAsync(guest, matchId, "2")).Valid);

        // The stalled client's socket takes little, so the service's buffers fill after a few hundred messages.
        using var smallWindow = new HttpClient(new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancellationToken) =>
            {
                // The buffer size is set before connecting, because the receive window offered to
                // the service depends on it from the start.
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
                await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            },
        })
        { BaseAddress = service.Http.BaseAddress };
        // Until this completes the stalled client has read the headers but none of the body, so
        // OpenAsync returns while the events pile up.
        var resume = new TaskCompletionSource();
        await using var stalled = await EventClient.OpenAsync(smallWindow, host.Token, match: matchId, readFrom: resume.Task);
        await using var reading = await EventClient.OpenAsync(service.Http, guest.Token, match: matchId);

        var posted = new List<string>();
        // Long messages fill the buffers between service and client with fewer posts.
        var filler = new string('x', 450);
        while (!log.All.Any(l => l.Contains("fell behind", StringComparison.Ordinal)))
        {
            // A bound on the loop: if the service does not close the stalled stream, the test
            // fails instead of posting on without end.
            Assert.True(posted.Count < 5000, "the stalled stream was never closed");
            // The leading number makes each text unique, so the final comparison can detect a
            // lost, repeated or misplaced message.
            var text = posted.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + filler;
            Assert.Equal("1", (await service.PostAsync("chat.php", [("UserID", guest.Id), ("MatchID", matchId), ("Msg", text)], guest.Token)).Valid);
            posted.Add(text);
            // Taking each message before the next is posted shows that the stalled stream does not
            // hold this one up. It also keeps this client from falling behind itself.
            Assert.Equal(text, (await reading.NextAsync(EventKinds.Chat)).Data["msg"]);
        }

        // What was written or queued before the stream was closed comes in order, once; the rest after a reconnect.
        resume.SetResult();
        var got = new List<SentEvent>();
        // Ends when the service has closed the stream and the queued events are used up.
        while (await NextOrEndAsync(stalled) is { } e)
        {
            got.Add(e);
        }

        // At least one event is needed for the id to reconnect with, and at least one must be
        // missing, or the reconnect would have nothing to prove.
        Assert.InRange(got.Count, 1, posted.Count - 1);
        await using var again = await EventClient.OpenAsync(service.Http, host.Token, lastEventId: got[^1].Id, match: matchId);
        // Reads just the number still missing: with 300 posted and 280 received, the second stream
        // has to supply 20.
        for (var i = got.Count; i < posted.Count; i++)
        {
            got.Add(await again.NextAsync(EventKinds.Chat));
        }

        Assert.Equal(posted, got.Select(e => e.Data["msg"]));
        Assert.False(reading.Ended.IsCompleted);

        static async Task<SentEvent?> NextOrEndAsync(EventClient stream)
        {
            try
            {
                // A closed queue becomes null, the normal end of the loop above. A timeout is not
                // caught, so a stream that merely hangs fails the test.
                return await stream.NextAsync(EventKinds.Chat);
            }
            catch (System.Threading.Channels.ChannelClosedException)
            {
                return null;
            }
        }
    }

    [Fact]
    public async Task Heartbeats_keep_a_quiet_stream_going_until_its_session_runs_out()
    {
        // Heartbeats every 100 ms against a session of three seconds: three of them fit in well
        // before the session runs out.
        await using var service = await ServiceUnderTest.StartAsync(Backends.Sqlite, new Dictionary<string, string?>
        {
            ["Duelora:Events:Heartbeat"] = "00:00:00.100",
            ["Duelora:SessionLifetime"] = "00:00:03",
        });
        var user = await service.NewUserAsync();
        await using var stream = await EventClient.OpenAsync(service.Http, user.Token);
        await WaitForAsync(() => Task.FromResult(stream.Heartbeats >= 3));
        Assert.False(stream.Ended.IsCompleted);
        // Nobody logs out here, so the expiry of the session has to end the stream. Ten seconds
        // leave ample room for a lifetime of three.
        Assert.True(await Task.WhenAny(stream.Ended, Task.Delay(10_000)) == stream.Ended);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Streams_are_capped_per_account_and_per_address(string backend)
    {
        // The caps differ so that they can be reached separately. Two streams fill the first
        // account; the second account's first stream is the third from this address and fills
        // that.
        await using var service = await ServiceUnderTest.StartAsync(backend, new Dictionary<string, string?>
        {
            ["Duelora:Events:PerAccount"] = "2",
            ["Duelora:Events:PerAddress"] = "3",
        });
        var first = await service.NewUserAsync();
        var second = await service.NewUserAsync();

        // Not declared with await using, because it is closed by hand further down to free its
        // slot.
        var a1 = await EventClient.OpenAsync(service.Http, first.Token);
        await using var a2 = await EventClient.OpenAsync(service.Http, first.Token);
        var refused = await EventClient.TryOpenAsync(service.Http, first.Token);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.Contains(EventMessages.TooManyForAccount, refused.Body, StringComparison.Ordinal);

        await using var b1 = await EventClient.OpenAsync(service.Http, second.Token);
        // The second account has one stream of its two, so the address must be the reason for this
        // refusal, as the message confirms.
        var full = await EventClient.TryOpenAsync(service.Http, second.Token);
        Assert.Contains(EventMessages.TooManyForAddress, full.Body, StringComparison.Ordinal);

        // Another address still gets in, and a closed stream gives its slot back.
        using var elsewhere = service.ClientFrom("127.0.0.2");
        // This is the second account's second stream, which its own cap allows, and it counts
        // towards the other address.
        await using var b2 = await EventClient.OpenAsync(elsewhere, second.Token);
        await a1.DisposeAsync();
        // The service may notice the closed connection a little later, so opening is tried again
        // until it succeeds. A refusal has no Client and fails the pattern; a success is closed at
        // once.
        await WaitForAsync(async () => (await EventClient.TryOpenAsync(service.Http, first.Token)) is { Client: { } c } && await Dispose(c));
    }

    [Fact]
    public async Task Without_a_session_there_is_no_stream()
    {
        await using var service = await ServiceUnderTest.StartAsync(Backends.Sqlite);
        var (client, status, body) = await EventClient.TryOpenAsync(service.Http, "not-a-token");
        Assert.Null(client);
        // The refusal comes with status 200 and says so in the body, which is why EventClient goes
        // by the content type.
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("\"valid\":\"0\"", body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task On_postgres_an_event_raised_on_one_node_reaches_streams_on_another()
    {
        // Without a PostgreSQL connection string the test returns here and counts as passed,
        // having checked nothing.
        if (Backends.PostgresConnectionString is null)
        {
            return;
        }

        await using var first = await ServiceUnderTest.StartAsync(Backends.Postgres, new Dictionary<string, string?> { ["Duelora:Events:Unannounced"] = "00:00:00.300" });
        // Started with the first node's settings, so that both nodes work on the same database.
        // The test acts on the first and listens on the second.
        await using var second = await ServiceHost.StartAsync(first.Settings);
        using var secondHttp = new HttpClient { BaseAddress = new Uri(second.BaseUrl) };
        var kit = new MatchTestKit(first);
        var host = await kit.UserAsync("100");
        var guest = await kit.UserAsync("100");
        var matchId = await kit.NewMatchAsync(host, "Private", "10");

        await using var room = await EventClient.OpenAsync(secondHttp, host.Token, match: matchId);
        Assert.Equal("1", (await kit.JoinAsync(guest, matchId, "2")).Valid);
        Assert.Equal("1", (await room.NextAsync(EventKinds.Match)).Data["Status"]);
        Assert.Equal("1", (await first.PostAsync("chat.php", [("UserID", guest.Id), ("MatchID", matchId), ("Msg", "across")], guest.Token)).Valid);
        Assert.Equal("across", (await room.NextAsync(EventKinds.Chat)).Data["msg"]);

        // A write whose node died between its commit and its NOTIFY: the row is there, no one announced it.
        await first.Store.WriteAsync(db => db.ExecuteAsync(
            """
            INSERT INTO events (kind, match_id, everyone, user_ids, data, created_at)
            SELECT kind, match_id, everyone, user_ids, replace(data, 'across', 'unannounced'), created_at FROM events
            WHERE id = (SELECT MAX(id) FROM events WHERE kind = @kind)
            """, new { kind = EventKinds.Chat }));
        // The inserted row is a copy of the "across" event with its text replaced. Its arrival
        // shows that the second node finds new rows without being told of them.
        Assert.Equal("unannounced", (await room.NextAsync(EventKinds.Chat)).Data["msg"]);

        // A log-out on the first node ends the stream held by the second.
        await first.PostAsync("logout.php", [], host.Token);
        // The stream was opened on the second node with the host's token, so the log-out has to
        // take effect across nodes.
        Assert.True(await Task.WhenAny(room.Ended, Task.Delay(5000)) == room.Ended);
    }

    /// <summary>
    /// Returns true so that closing the client can stand as the last part of a condition.
    /// </summary>
    private static async Task<bool> Dispose(EventClient client)
    {
        await client.DisposeAsync();
        return true;
    }

    private static async Task WaitForAsync(Func<Task<bool>> condition)
    {
        // Up to 100 checks with 50 ms between them, about five seconds plus the time the checks
        // take. The first comes without a delay.
        for (var i = 0; i < 100; i++)
        {
            if (await condition())
            {
                return;
            }

            await Task.Delay(50);
        }

        Assert.Fail("The condition did not come true.");
    }
}
