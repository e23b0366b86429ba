/*
 * Hosts Kestrel on the loopback address and answers requests from a script keyed by the last path
 * segment. A test starts it with StartAsync, scripts replies with Enqueue and Always, gives
 * BaseUrl to the client, then checks Requests, Repeats or NextRequestAsync. HandleAsync records a
 * request, picks its reply and sends, delays or drops it. Requests can overlap, so the gate lock
 * guards the script, the record and the retry bookkeeping, but it is not held while a reply waits.
 */
using System.Net;
using System.Text;
using System.Threading.Channels;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Duelora.Client.Tests.Support;

/// <summary>
/// A real HTTP server on 127.0.0.1 that records every request and answers what the test
/// scripted for it: per endpoint file name a queue of replies, then a standing reply, else 404.
/// </summary>
public sealed class ScriptedServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly Lock gate = new();
    private readonly Dictionary<string, Queue<Func<RecordedRequest, Reply>>> queued = [];
    private readonly Dictionary<string, Func<RecordedRequest, Reply>> standing = [];
    private readonly List<RecordedRequest> requests = [];
    /// <summary>
    /// Unbounded, so the handler's TryWrite doesn't wait for a test to read.
    /// </summary>
    private readonly Channel<RecordedRequest> arrivals = Channel.CreateUnbounded<RecordedRequest>();
    /// <summary>
    /// Per file, the signature of a request whose reply was a drop or a 502, 503 or 504; the next
    /// request to that file takes the entry out.
    /// </summary>
    private readonly Dictionary<string, string> lastFailedByFile = [];
    private int repeats;

    private ScriptedServer(WebApplication app) => this.app = app;

    /// <summary>The service root to give the client: http://127.0.0.1:PORT/duelora/coredata/.</summary>
    public string BaseUrl { get; private set; } = "";

    public static async Task<ScriptedServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port. The real one is known only once the server has
        // started, so the address is read after StartAsync.
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var server = new ScriptedServer(builder.Build());
        server.app.Run(server.HandleAsync);
        await server.app.StartAsync();
        var address = server.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = address.TrimEnd('/') + "/duelora/coredata/";
        return server;
    }

    /// <summary>Every request received so far, in arrival order.</summary>
    public IReadOnlyList<RecordedRequest> Requests
    {
        get
        {
            lock (gate)
            {
                return [.. requests];
            }
        }
    }

    /// <summary>Answers the next request to <paramref name="file"/> (after those already queued) with <paramref name="reply"/>.</summary>
    public ScriptedServer Enqueue(string file, Reply reply) => Enqueue(file, _ => reply);

    /// <summary>
    /// The function runs when its request is handled, not when it is queued, so it can build the
    /// reply from what was received.
    /// </summary>
    public ScriptedServer Enqueue(string file, Func<RecordedRequest, Reply> reply)
    {
        lock (gate)
        {
            if (!queued.TryGetValue(file, out var queue))
            {
                queued[file] = queue = new();
            }
            queue.Enqueue(reply);
        }
        return this;
    }

    /// <summary>Answers every request to <paramref name="file"/> that finds no queued reply.</summary>
    public ScriptedServer Always(string file, Reply reply) => Always(file, _ => reply);

    public ScriptedServer Always(string file, Func<RecordedRequest, Reply> reply)
    {
        lock (gate)
        {
            standing[file] = reply;
        }
        return this;
    }

    /// <summary>
    /// Requests that were the transport's second try: the same request to the same file again,
    /// right after the one before met a dropped connection or a 502/503/504. One transfer, two requests.
    /// </summary>
    public int Repeats
    {
        get
        {
            lock (gate)
            {
                return repeats;
            }
        }
    }

    /// <summary>Waits for the next request not yet taken by an earlier call.</summary>
    public async Task<RecordedRequest> NextRequestAsync(TimeSpan timeout)
    {
        // Requests that came in before the call are buffered and returned at once; running out of
        // time surfaces as an OperationCanceledException.
        using var cts = new CancellationTokenSource(timeout);
        return await arrivals.Reader.ReadAsync(cts.Token);
    }

    public async ValueTask DisposeAsync()
    {
        // Limits the graceful stop to five seconds, so a reply still held back by its Gate can't
        // stall the end of a test.
        using (var stop = new CancellationTokenSource(TimeSpan.FromSeconds(5)))
        {
            await app.StopAsync(stop.Token);
        }
        await app.DisposeAsync();
    }

    private async Task HandleAsync(HttpContext context)
    {
        var request = await RecordAsync(context.Request);
        Func<RecordedRequest, Reply>? script;
        // The path is left out because the signatures are stored per file. A missing header counts
        // as empty: a GET with neither header nor body gives "GET|||".
        var signature = string.Join('|', request.Method, request.Header("Authorization"), request.Header("Idempotency-Key"), Convert.ToHexString(request.Body));
        lock (gate)
        {
            requests.Add(request);
            // Remove takes the entry out even when the signatures differ, so only the very next
            // request to the file can count as a repeat.
            if (lastFailedByFile.Remove(request.File, out var failed) && failed == signature)
            {
                repeats++;
            }
            // Dequeued under the lock, so two requests at once can't take the same reply. With one
            // queued 503 and a standing 200, the first request gets 503, and its retry gets 200
            // and raises Repeats to 1.
            script = queued.TryGetValue(request.File, out var queue) && queue.Count > 0
                ? queue.Dequeue()
                : standing.GetValueOrDefault(request.File);
        }
        // Written after the request joined the list, so a test woken by NextRequestAsync also
        // finds it in Requests.
        arrivals.Writer.TryWrite(request);
        var reply = script?.Invoke(request) ?? Reply.WithStatus(404, "nothing scripted for " + request.File);
        if (reply.Drop || reply.Status is 502 or 503 or 504)
        {
            lock (gate)
            {
                // Noted before the reply goes out; otherwise the client's retry could arrive
                // before its predecessor is marked as failed.
                lastFailedByFile[request.File] = signature;
            }
        }
        try
        {
            if (reply.Delay > TimeSpan.Zero)
            {
                await Task.Delay(reply.Delay, context.RequestAborted);
            }
            if (reply.Gate is not null)
            {
                await reply.Gate.WaitAsync(context.RequestAborted);
            }
        }
        catch (OperationCanceledException)
        {
            // The client hung up during the delay or the gate, so nobody is left to answer.
            return;
        }
        if (reply.Drop)
        {
            context.Abort();
            return;
        }
        // Status and content type must be set before the first write, which sends the headers.
        context.Response.StatusCode = reply.Status;
        context.Response.ContentType = reply.ContentType;
        await context.Response.WriteAsync(reply.Body);
    }

    private static async Task<RecordedRequest> RecordAsync(HttpRequest request)
    {
        using var buffer = new MemoryStream();
        // The body stream is read once into memory, since the bytes are needed both raw and for
        // parsing the form.
        await request.Body.CopyToAsync(buffer);
        var body = buffer.ToArray();
        var headers = request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        var contentType = request.ContentType ?? "";
        var form = new List<KeyValuePair<string, string>>();
        var parts = new List<RecordedPart>();
        if (contentType.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            form.AddRange(ParseUrlEncoded(Encoding.UTF8.GetString(body)));
        }
        else if (contentType.StartsWith("multipart/form-data", StringComparison.OrdinalIgnoreCase))
        {
            await ReadPartsAsync(contentType, body, form, parts);
        }
        return new RecordedRequest(request.Method, request.Path.Value ?? "", contentType, headers, form, parts, body);
    }

    /// <summary>Parsed by hand so that the order and any repeated names stay as sent.</summary>
    private static IEnumerable<KeyValuePair<string, string>> ParseUrlEncoded(string text)
    {
        if (text.Length == 0)
        {
            yield break;
        }
        foreach (var pair in text.Split('&'))
        {
            // Splits at the first '=' only and decodes afterwards: "a=b=c" gives "a" with "b=c",
            // and an escaped '&' or '=' stays inside its value.
            var split = pair.IndexOf('=');
            var key = split < 0 ? pair : pair[..split];
            var value = split < 0 ? "" : pair[(split + 1)..];
            yield return new(Decode(key), Decode(value));
        }
    }

    /// <summary>
    /// The plus signs go first: "a+b%2Bc" becomes "a b+c", whereas unescaping first would turn the
    /// real plus into a space too.
    /// </summary>
    private static string Decode(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));

    private static async Task ReadPartsAsync(string contentType, byte[] body, List<KeyValuePair<string, string>> form, List<RecordedPart> parts)
    {
        var boundary = HeaderUtilities.RemoveQuotes(MediaTypeHeaderValue.Parse(contentType).Boundary).Value ?? "";
        var reader = new MultipartReader(boundary, new MemoryStream(body));
        while (await reader.ReadNextSectionAsync() is { } section)
        {
            using var content = new MemoryStream();
            await section.Body.CopyToAsync(content);
            var disposition = ContentDispositionHeaderValue.Parse(section.ContentDisposition);
            var name = HeaderUtilities.RemoveQuotes(disposition.Name).Value ?? "";
            // Stays null when the part names no file, which is what separates a plain field from
            // an upload below.
            var fileName = disposition.FileName.HasValue ? HeaderUtilities.RemoveQuotes(disposition.FileName).Value : null;
            var part = new RecordedPart(name, fileName, section.ContentType, content.ToArray());
            parts.Add(part);
            // Plain fields also join the form, so RecordedRequest.Field finds them whichever
            // encoding was sent.
            if (fileName is null)
            {
                form.Add(new(name, Encoding.UTF8.GetString(part.Content)));
            }
        }
    }
}
