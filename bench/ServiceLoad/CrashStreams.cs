/*
 * Checks that event streams lose and repeat nothing while the nodes behind them die. OpenAsync
 * makes the room and waits until the listeners' streams are open, RunAsync then produces chat
 * messages and notifications, and CheckAsync, called after RunAsync has ended, compares what the
 * listeners recorded with the database. Each Listener has one reading task that parses its stream
 * and counts deliveries by message id or notification text. CheckAsync polls those counts, then
 * stops the readers and waits for them before it adds up the totals.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Duelora.Service.Storage;

namespace Duelora.ServiceLoad;

/// <summary>
/// The crash run's event streams. Listeners keep one stream each open through nginx, watching one
/// room, and open it again at once when a node dies under it, with the last id they saw
/// (<c>Last-Event-ID</c>), as the app does; like the app they drop an id seen before. Meanwhile the
/// room's two players chat, and each listener's own matches fill one after another, each raising
/// a notification for that listener. At the end every chat message of the room and every
/// notification of a listener that the database holds must have reached that listener exactly
/// once, and every acknowledged chat message must be stored.
/// </summary>
public sealed class CrashStreams
{
    private readonly HttpClient http;
    private readonly List<Listener> listeners;
    private readonly (string Id, string Token) author;
    private readonly (string Id, string Token) replier;
    private readonly string room;
    /// <summary>
    /// Texts whose post was answered with success; CheckAsync looks each of them up among the
    /// stored messages.
    /// </summary>
    private readonly ConcurrentBag<string> chatsAcknowledged = [];
    /// <summary>
    /// Null until RunAsync creates them, as they need the run's clock.
    /// </summary>
    private Repeats? chatRepeats;
    private Repeats? fillRepeats;
    /// <summary>
    /// Raised by the filling tasks in parallel, hence Interlocked.
    /// </summary>
    private long notificationCycles;

    private CrashStreams(HttpClient http, List<Listener> listeners, (string, string) author, (string, string) replier, string room)
    {
        this.http = http;
        this.listeners = listeners;
        this.author = author;
        this.replier = replier;
        this.room = room;
    }

    /// <summary>The room (a full public match of the two chatters) and the listeners' streams, open before the run.</summary>
    public static async Task<CrashStreams> OpenAsync(HttpClient http, HttpClient streaming, List<(string Id, string Token)> listenerUsers, (string Id, string Token) author, (string Id, string Token) replier, CancellationToken stop)
    {
        // The id of the created match, from "message", names the room from here on. Both posts are
        // sent once, without repeats, because the caller starts killing nodes only after this
        // method has returned.
        var created = await ClusterRun.PostAsync(http, "createknockout.php", ClusterRun.Match(author.Id), author.Token, Guid.NewGuid().ToString("N"));
        var room = created["message"];
        await ClusterRun.PostAsync(http, "joinmatch.php", [("UserName", "x"), ("UserID", replier.Id), ("MatchID", room), ("SelectedOption", "2")], replier.Token, Guid.NewGuid().ToString("N"));
        var streams = new CrashStreams(http, [.. listenerUsers.Select(u => new Listener(u.Id, u.Token, room))], author, replier, room);
        foreach (var listener in streams.listeners)
        {
            // No token for Task.Run: the task then always starts and ends by ReadAsync's own
            // return, so waiting for it after the stop does not throw a cancellation.
            listener.Reading = Task.Run(() => listener.ReadAsync(streaming, stop), CancellationToken.None);
        }

        var open = Stopwatch.StartNew();
        // A first request has no Last-Event-ID to resume from, so the chat must not begin until
        // each listener has had a stream open.
        while (streams.listeners.Any(l => l.Opened == 0))
        {
            if (open.Elapsed > TimeSpan.FromSeconds(30))
            {
                // The distinct last failures tell a refused stream from a cluster that does not
                // answer.
                throw new InvalidOperationException("The listeners' streams did not open: " + string.Join("; ", streams.listeners.Select(l => l.LastFailure).Distinct()));
            }

            await Task.Delay(50, CancellationToken.None);
        }

        return streams;
    }

    /// <summary>The chat and the listeners' filling matches until the run's end, each request repeated until it is answered.</summary>
    public Task RunAsync(Stopwatch clock, TimeSpan duration, List<(string Id, string Token)> partners)
    {
        bool running() => clock.Elapsed < duration;
        var chatRepeated = chatRepeats = new Repeats(clock);
        var fillRepeated = fillRepeats = new Repeats(clock);
        var chat = Task.Run(async () =>
        {
            // A single task posts, so the messages go out one after another: m1 from the author,
            // m2 from the replier, m3 from the author. The number makes each text unique, which
            // lets an acknowledged text be found in the database.
            for (var k = 1; running(); k++)
            {
                var (speaker, text) = (k % 2 == 0 ? replier : author, $"m{k}");
                // Sent without an idempotency key, so a repeat after a lost answer may be stored
                // as a second message with its own id. The check allows for that: deliveries are
                // counted by message id, while storage asks only whether the text is there.
                await UntilAcknowledgedAsync("chat.php", [("UserID", speaker.Id), ("MatchID", room), ("Msg", text)], speaker.Token, null, chatRepeated);
                chatsAcknowledged.Add(text);
                await Task.Delay(100);
            }
        });
        var filling = listeners.Select((listener, i) => Task.Run(async () =>
        {
            // Listener i keeps to one partner; the modulo lets a shorter list serve more
            // listeners, but it must not be empty when there are listeners.
            var partner = partners[i % partners.Count];
            while (running())
            {
                // The key is made once per call, before the retry loop inside, so repeats of this
                // create share it; the join below gets a key of its own.
                var created = await UntilAcknowledgedAsync("createknockout.php", ClusterRun.Match(listener.Id), listener.Token, Guid.NewGuid().ToString("N"), fillRepeated);
                await UntilAcknowledgedAsync("joinmatch.php", [("UserName", "x"), ("UserID", partner.Id), ("MatchID", created["message"]), ("SelectedOption", "2")], partner.Token, Guid.NewGuid().ToString("N"), fillRepeated);
                // Counted only after both the create and the join were acknowledged, so the number
                // is of matches known to be full.
                Interlocked.Increment(ref notificationCycles);
                await Task.Delay(300);
            }
        }));
        // The lazy Select is enumerated here, and that is what starts the filling tasks; going
        // through it a second time would start a second set.
        return Task.WhenAll(filling.Append(chat));
    }

    /// <summary>
    /// Waits (all nodes up again) until every listener has what the database holds, or 30 s; then
    /// prints what each missed or got twice and answers whether all got everything exactly once.
    /// </summary>
    public async Task<bool> CheckAsync(PostgresStore store, long since, CancellationTokenSource stop)
    {
        // What is due is read once, before the waiting, so RunAsync must have ended: a message
        // stored later would not be looked for.
        var roomId = long.Parse(room, CultureInfo.InvariantCulture);
        var chats = (await store.ReadAsync(d => d.QueryAsync<(long Id, string Msg)>("SELECT id, msg FROM chat_messages WHERE match_id = @roomId", new { roomId }))).ToList();
        var ids = listeners.Select(l => long.Parse(l.Id, CultureInfo.InvariantCulture)).ToArray();
        var notes = (await store.ReadAsync(d => d.QueryAsync<(long UserId, string Text)>(
            "SELECT user_id, text FROM notifications WHERE user_id = ANY(@ids) AND created_at >= @since", new { ids, since }))).ToList();
        // True once the listener has at least one delivery of each thing due to it: the whole
        // room's chat, but only its own notifications. Duplicates do not matter here; they are
        // counted further down.
        bool Complete(Listener l) =>
            chats.All(c => l.Chats.ContainsKey(c.Id)) && notes.Where(n => n.UserId.ToString(CultureInfo.InvariantCulture) == l.Id).All(n => l.Notifications.ContainsKey(n.Text));
        var wait = Stopwatch.StartNew();
        while (!listeners.All(Complete) && wait.Elapsed < TimeSpan.FromSeconds(30))
        {
            await Task.Delay(200);
        }

        // The readers must have ended before the sums below: Resyncs and SeenAgain are plain
        // counters that the reading tasks write.
        await stop.CancelAsync();
        await Task.WhenAll(listeners.Select(l => l.Reading!));

        var storedTexts = chats.Select(c => c.Msg).ToHashSet();
        // An acknowledged text without a stored row is a lost write, whatever the streams
        // delivered.
        var unstored = chatsAcknowledged.Count(t => !storedTexts.Contains(t));
        var missingChats = 0;
        var twiceChats = 0;
        var missingNotes = 0;
        var twiceNotes = 0;
        foreach (var l in listeners)
        {
            missingChats += chats.Count(c => !l.Chats.ContainsKey(c.Id));
            // Counts messages, not extra copies: one that came three times adds 1.
            twiceChats += l.Chats.Values.Count(n => n > 1);
            var own = notes.Where(n => n.UserId.ToString(CultureInfo.InvariantCulture) == l.Id).Select(n => n.Text).ToList();
            // Matching is by text, so a listener's notifications need distinct texts; two stored
            // with the same text would be seen as one delivered twice.
            missingNotes += own.Count(t => !l.Notifications.ContainsKey(t));
            twiceNotes += l.Notifications.Values.Count(n => n > 1);
        }

        // A first stream is no reconnect, so 12 listeners with 40 streams opened make 28
        // reconnects. The deliveries due are messages times listeners: 50 messages for 12
        // listeners are 600.
        var resyncs = listeners.Sum(l => l.Resyncs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  streams: {listeners.Count} listeners, {listeners.Sum(l => l.Opened)} streams opened ({listeners.Sum(l => l.Opened) - listeners.Count} reconnects with Last-Event-ID), {resyncs} resyncs, {listeners.Sum(l => l.SeenAgain)} events delivered again and dropped by id"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  chat: {chats.Count} messages stored ({chatsAcknowledged.Count} acknowledged, {chatRepeats?.Count} repeats of a post), {chats.Count * listeners.Count} deliveries due: missing {missingChats}, twice {twiceChats}; acknowledged but not stored {unstored}"));
        Console.WriteLine($"  chat repeats by cause: {chatRepeats?.Describe()}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  notifications: {notes.Count} stored for the listeners ({notificationCycles} matches filled): missing {missingNotes}, twice {twiceNotes}"));
        Console.WriteLine($"  filling repeats by cause: {fillRepeats?.Describe()}");
        // A resync fails the run as a lost message does. Events dropped by id do not: the client
        // is expected to meet those after a reconnect.
        return missingChats + twiceChats + missingNotes + twiceNotes + unstored + resyncs == 0;
    }

    /// <summary>
    /// Has no time limit and returns only an answer with "valid" at 1, so callers may read its
    /// fields at once. Refusals are repeated like broken connections, but counted by their message.
    /// </summary>
    private async Task<Dictionary<string, string>> UntilAcknowledgedAsync(string file, (string, string)[] fields, string token, string? key, Repeats repeated)
    {
        while (true)
        {
            try
            {
                var answer = await ClusterRun.PostAsync(http, file, fields, token, key);
                if (answer["valid"] == "1")
                {
                    return answer;
                }

                repeated.Refused(answer.GetValueOrDefault("message"));
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or KeyNotFoundException)
            {
                // A node died under the request: again (with the same key where there is one).
                repeated.Failed(e);
            }

            // A short pause, so that a dead node or a lasting refusal is not met with a tight loop
            // of requests.
            await Task.Delay(50);
        }
    }

    /// <summary>
    /// One client of the app: its state outlives the single connection, so a reopened stream goes
    /// on from where the last one broke.
    /// </summary>
    private sealed class Listener(string id, string token, string room)
    {
        /// <summary>
        /// Event ids taken so far, over all of this listener's connections; only the reading task
        /// touches the set, so it has no lock.
        /// </summary>
        private readonly HashSet<long> seen = [];
        /// <summary>
        /// Null until the first event has been taken, and then sent with each new request.
        /// </summary>
        private string? lastId;
        /// <summary>
        /// Written by the reading task while OpenAsync polls it, hence Interlocked and Volatile.
        /// </summary>
        private int opened;

        public string Id => id;

        public string Token => token;

        public Task? Reading { get; set; }

        public int Opened => Volatile.Read(ref opened);

        public int Resyncs { get; private set; }

        public int SeenAgain { get; private set; }

        public string LastFailure { get; private set; } = "";

        /// <summary>The room's chat messages by their id, and how often each came (under different event ids).</summary>
        public ConcurrentDictionary<long, int> Chats { get; } = new();

        /// <summary>
        /// Deliveries by notification text. Like Chats it is concurrent, because CheckAsync looks
        /// into it while the reader still adds.
        /// </summary>
        public ConcurrentDictionary<string, int> Notifications { get; } = new(StringComparer.Ordinal);

        public async Task ReadAsync(HttpClient http, CancellationToken stop)
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    using var request = new HttpRequestMessage(HttpMethod.Get, "events?match=" + room);
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                    if (lastId is not null)
                    {
                        request.Headers.Add("Last-Event-ID", lastId);
                    }

                    // Returns as soon as the headers are in; waiting for the whole body would not
                    // end while the stream is open.
                    using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stop);
                    // A refusal or a proxy's error page is no stream: its text is kept for
                    // OpenAsync's message, and the request is made again after a pause.
                    if (response.Content.Headers.ContentType?.MediaType != "text/event-stream")
                    {
                        LastFailure = $"{(int)response.StatusCode} {await response.Content.ReadAsStringAsync(stop)}";
                        await Task.Delay(200, stop);
                        continue;
                    }

                    Interlocked.Increment(ref opened);
                    await using var body = await response.Content.ReadAsStreamAsync(stop);
                    using var reader = new StreamReader(body);
                    // The parts of the event being read belong to this connection. If it breaks
                    // before the blank line, the partial event is dropped and lastId stays put, so
                    // the next request asks for that event again.
                    string? eventId = null, kind = null, data = null;
                    while (await reader.ReadLineAsync(stop) is { } line)
                    {
                        // A blank line ends an event. For "id: 42", "event: chat", "data: {...}"
                        // and a blank line, Take gets "42", "chat" and the JSON. Lines with
                        // another prefix are passed over, and a second data line would replace the
                        // first.
                        if (line.Length == 0)
                        {
                            Take(eventId, kind, data);
                            (eventId, kind, data) = (null, null, null);
                        }
                        else if (line.StartsWith("id: ", StringComparison.Ordinal))
                        {
                            eventId = line[4..];
                        }
                        else if (line.StartsWith("event: ", StringComparison.Ordinal))
                        {
                            kind = line[7..];
                        }
                        else if (line.StartsWith("data: ", StringComparison.Ordinal))
                        {
                            data = line[6..];
                        }
                    }
                }
                catch (OperationCanceledException) when (stop.IsCancellationRequested)
                {
                    return;
                }
                catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
                {
                    // The node went: open the stream again through nginx, with the last id seen.
                    LastFailure = e.Message;
                }

                // Also reached when the server closes the stream normally. It stands outside the
                // try, so it takes no token: a cancellation here would escape, whereas now the
                // loop's condition ends the task within about 100 ms.
                await Task.Delay(100, CancellationToken.None);
            }
        }

        private void Take(string? eventId, string? kind, string? data)
        {
            // NumberStyles.None accepts digits only. An event without a numeric id or a kind is
            // ignored and does not move lastId.
            if (eventId is null || kind is null || !long.TryParse(eventId, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            {
                return;
            }

            lastId = eventId;
            // Tells two kinds of repeat apart. Event 7 sent again after a reconnect only raises
            // SeenAgain, but chat message 3 arriving as event 7 and again as event 9 passes here
            // and is counted twice in Chats, which fails the run.
            if (!seen.Add(number))
            {
                SeenAgain++;
                return;
            }

            if (kind == "resync")
            {
                Resyncs++;
                return;
            }

            var fields = JsonSerializer.Deserialize<Dictionary<string, string>>(data ?? "{}") ?? [];
            // Only chat of the watched room with a numeric message id is counted; missing data is
            // read as an empty object and matches neither case.
            if (kind == "chat" && fields.GetValueOrDefault("MatchID") == room && long.TryParse(fields.GetValueOrDefault("id"), NumberStyles.None, CultureInfo.InvariantCulture, out var chatId))
            {
                Chats.AddOrUpdate(chatId, 1, (_, n) => n + 1);
            }
            else if (kind == "notification" && fields.GetValueOrDefault("Notification") is { } text)
            {
                Notifications.AddOrUpdate(text, 1, (_, n) => n + 1);
            }
        }
    }
}
