/*
 * Wraps an HttpClientTransport and tallies requests by the last path segment of their URL. The
 * request methods pass the URL through Counted, which adds one before the inner call and returns
 * it unchanged, so requests that then fail count as well. While StreamsDown is set, new event
 * streams fail without being sent or counted.
 */
using System.Collections.Concurrent;
using Duelora.Client.Platform.Http;

namespace Duelora.Desktop.Tests.Support;

/// <summary>
/// The real transport, counting the requests by endpoint file ("gamedetails.php"); with
/// <see cref="StreamsDown"/> every event stream fails at once as on a network that drops them,
/// while the other requests still go through.
/// </summary>
internal sealed class CountingTransport(HttpClientTransport inner) : IHttpTransport, IEventSource
{
    private readonly ConcurrentDictionary<string, int> counts = new(StringComparer.Ordinal);

    /// <summary>
    /// Volatile, so a change made on the test's thread is seen by whichever thread opens the next
    /// stream.
    /// </summary>
    public volatile bool StreamsDown;

    /// <summary>
    /// An endpoint not requested yet counts as 0, and names match case-sensitively.
    /// </summary>
    public int Count(string file) => counts.TryGetValue(file, out var n) ? n : 0;

    public Task<HttpOutcome> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, string? bearerToken, CancellationToken cancellationToken) =>
        inner.PostFormAsync(Counted(url), fields, bearerToken, cancellationToken);

    public Task<HttpOutcome> PostReadAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, string? bearerToken, CancellationToken cancellationToken) =>
        inner.PostReadAsync(Counted(url), fields, bearerToken, cancellationToken);

    public Task<HttpOutcome> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, string? bearerToken, string idempotencyKey, CancellationToken cancellationToken) =>
        inner.PostFormAsync(Counted(url), fields, bearerToken, idempotencyKey, cancellationToken);

    public Task<HttpOutcome> PostMultipartAsync(string url, FilePart file, IReadOnlyList<KeyValuePair<string, string>> fields, string? bearerToken, CancellationToken cancellationToken) =>
        inner.PostMultipartAsync(Counted(url), file, fields, bearerToken, cancellationToken);

    public Task<HttpOutcome> GetAsync(string url, string? bearerToken, CancellationToken cancellationToken) =>
        inner.GetAsync(Counted(url), bearerToken, cancellationToken);

    /// <summary>
    /// The flag is read once per call: setting it does not end a stream already open, and a refused
    /// stream runs neither callback.
    /// </summary>
    public Task<HttpOutcome> ReadEventsAsync(string url, string? bearerToken, string? lastEventId, Action opened, Action<ServerEvent> received, CancellationToken cancellationToken) =>
        StreamsDown
            ? Task.FromResult(HttpOutcome.Failure("the network dropped the stream"))
            : inner.ReadEventsAsync(Counted(url), bearerToken, lastEventId, opened, received, cancellationToken);

    private string Counted(string url)
    {
        // A path of /api/gamedetails.php?id=5 counts under gamedetails.php, since AbsolutePath
        // leaves out the query. The URL must be absolute, or the Uri constructor throws.
        var file = new Uri(url).AbsolutePath.Split('/')[^1];
        counts.AddOrUpdate(file, 1, (_, n) => n + 1);
        return url;
    }
}
