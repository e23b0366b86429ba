/*
 * Gives the event tests a client for a server-sent event stream. TryOpenAsync sends the request
 * and, if the answer is an event stream, builds a client whose constructor starts ReadAsync in the
 * background. That loop parses lines into SentEvent values and puts them in a channel, from which
 * the NextAsync overloads take them. When the service closes the stream or DisposeAsync cancels
 * the loop, the channel is completed, so a waiting test wakes up.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Threading.Channels;

namespace Duelora.Service.Tests.Events;

/// <summary>One event as the stream sent it.</summary>
public sealed record SentEvent(long Id, string Kind, IReadOnlyDictionary<string, string> Data);

/// <summary>
/// Reads one server-sent event stream over real HTTP, as any client would: the events go into a
/// queue the test takes from, and <see cref="Ended"/> completes when the service closes the stream.
/// </summary>
public sealed class EventClient : IAsyncDisposable
{
    /// <summary>
    /// Unbounded, so the read loop does not wait for a slow test and TryWrite succeeds until the
    /// channel is completed.
    /// </summary>
    private readonly Channel<SentEvent> events = Channel.CreateUnbounded<SentEvent>();
    private readonly CancellationTokenSource stop = new();
    private readonly HttpResponseMessage response;
    private readonly Task reading;

    private EventClient(HttpResponseMessage response, Task? readFrom)
    {
        // Must be set before ReadAsync is called, which runs synchronously up to its first real
        // wait and may use the response by then.
        this.response = response;
        reading = ReadAsync(readFrom ?? Task.CompletedTask);
    }

    public int Heartbeats { get; private set; }

    /// <summary>Completes when the service ends the stream.</summary>
    public Task Ended => reading;

    /// <summary>Opens the stream; a refusal answers its status and body instead. Nothing is read before <paramref name="readFrom"/> completes (a client that stalls).</summary>
    public static async Task<(EventClient? Client, HttpStatusCode Status, string Body)> TryOpenAsync(HttpClient http, string token, long? lastEventId = null, string? match = null, Task? readFrom = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, match is null ? "events" : "events?match=" + match);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (lastEventId is { } last)
        {
            request.Headers.Add("Last-Event-ID", last.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // Returns once the headers are in. The default would wait for the whole body, which does
        // not end while the stream is open.
        var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        // The content type decides, not the status: a request without a valid session is answered
        // with 200 and an ordinary body.
        if (response.Content.Headers.ContentType?.MediaType != "text/event-stream")
        {
            using (response)
            {
                return (null, response.StatusCode, await response.Content.ReadAsStringAsync());
            }
        }

        return (new EventClient(response, readFrom), response.StatusCode, "");
    }

    public static async Task<EventClient> OpenAsync(HttpClient http, string token, long? lastEventId = null, string? match = null, Task? readFrom = null)
    {
        var (client, status, body) = await TryOpenAsync(http, token, lastEventId, match, readFrom);
        return client ?? throw new InvalidOperationException($"The stream was refused: {status} {body}");
    }

    /// <summary>The next event of <paramref name="kind"/>; the ones of other kinds before it are skipped.</summary>
    public async Task<SentEvent> NextAsync(string kind, int timeoutMs = 10_000)
    {
        // One time limit covers the whole search, so skipped events do not extend it.
        using var timeout = new CancellationTokenSource(timeoutMs);
        while (true)
        {
            var e = await events.Reader.ReadAsync(timeout.Token);
            if (e.Kind == kind)
            {
                return e;
            }
        }
    }

    /// <summary>The next event of any kind.</summary>
    public async Task<SentEvent> NextAsync(int timeoutMs = 10_000)
    {
        using var timeout = new CancellationTokenSource(timeoutMs);
        return await events.Reader.ReadAsync(timeout.Token);
    }

    private async Task ReadAsync(Task readFrom)
    {
        try
        {
            // Waiting with the stop token lets DisposeAsync finish even if the test never
            // completes readFrom.
            await readFrom.WaitAsync(stop.Token);
            await using var body = await response.Content.ReadAsStreamAsync(stop.Token);
            using var reader = new StreamReader(body);
            // Kept from one event to the next, while kind and data start afresh after each blank
            // line.
            long id = 0;
            string kind = "message";
            string? data = null;
            while (await reader.ReadLineAsync(stop.Token) is { } line)
            {
                if (line.Length == 0)
                {
                    // A blank line ends an event; without data there is nothing to queue.
                    if (data is not null)
                    {
                        var fields = JsonSerializer.Deserialize<Dictionary<string, string>>(data) ?? [];
                        events.Writer.TryWrite(new SentEvent(id, kind, fields));
                    }

                    kind = "message";
                    data = null;
                }
                else if (line.StartsWith(':'))
                {
                    Heartbeats++;
                }
                else if (line.StartsWith("id: ", StringComparison.Ordinal))
                {
                    id = long.Parse(line[4..], System.Globalization.CultureInfo.InvariantCulture);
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
        catch (Exception ex) when (ex is OperationCanceledException or IOException or HttpRequestException)
        {
        }
        finally
        {
            // Events already queued can still be taken; after them NextAsync throws
            // ChannelClosedException instead of waiting for its timeout.
            events.Writer.TryComplete();
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: cancelling and disposing the response release the loop from a pending
        // read, and the token source may go only after the loop has ended.
        await stop.CancelAsync();
        response.Dispose();
        await reading;
        stop.Dispose();
    }
}
