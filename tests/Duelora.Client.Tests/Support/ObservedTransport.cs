/*
 * Wraps another transport so that a test can tell when transfers are over. The request methods
 * start the call on the inner transport and hand its task to Observe, which passes the outcome or
 * the exception on unchanged and raises the shared counter read through Ended.
 */
using Duelora.Client.Platform.Http;

namespace Duelora.Client.Tests.Support;

/// <summary>
/// Passes every transfer to the real transport and counts those that have ended (answered,
/// failed or cancelled), so a test can tell that a response has been and gone.
/// </summary>
public sealed class ObservedTransport(IHttpTransport inner) : IHttpTransport
{
    /// <summary>
    /// Changed with Interlocked and read with Volatile, because transfers may finish on several
    /// threads while the test thread polls the count.
    /// </summary>
    private int ended;

    public int Ended => Volatile.Read(ref ended);

    public Task<HttpOutcome> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, string? bearerToken, CancellationToken cancellationToken) =>
        Observe(inner.PostFormAsync(url, fields, bearerToken, cancellationToken));

    public Task<HttpOutcome> PostReadAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, string? bearerToken, CancellationToken cancellationToken) =>
        Observe(inner.PostReadAsync(url, fields, bearerToken, cancellationToken));

    public Task<HttpOutcome> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, string? bearerToken, string idempotencyKey, CancellationToken cancellationToken) =>
        Observe(inner.PostFormAsync(url, fields, bearerToken, idempotencyKey, cancellationToken));

    public Task<HttpOutcome> PostMultipartAsync(string url, FilePart file, IReadOnlyList<KeyValuePair<string, string>> fields, string? bearerToken, CancellationToken cancellationToken) =>
        Observe(inner.PostMultipartAsync(url, file, fields, bearerToken, cancellationToken));

    public Task<HttpOutcome> GetAsync(string url, string? bearerToken, CancellationToken cancellationToken) =>
        Observe(inner.GetAsync(url, bearerToken, cancellationToken));

    private async Task<HttpOutcome> Observe(Task<HttpOutcome> transfer)
    {
        try
        {
            return await transfer.ConfigureAwait(false);
        }
        finally
        {
            // Runs on success, failure and cancellation alike, and before the returned task
            // completes, so a caller that has awaited the outcome already finds its transfer in
            // the count.
            Interlocked.Increment(ref ended);
        }
    }
}
