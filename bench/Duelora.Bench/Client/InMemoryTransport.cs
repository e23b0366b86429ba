/*
 * Stands in for the network in the client benchmarks by handing back one prepared outcome for each
 * kind of request, whatever the address, fields or token.
 */
using Duelora.Client.Platform.Http;

namespace Duelora.Bench.Client;

/// <summary>Answers every request at once with one body, so a run measures the client and not the network.</summary>
internal sealed class InMemoryTransport(string body) : IHttpTransport
{
    /// <summary>
    /// Built once and already completed, so an awaiting caller goes on without a thread switch and
    /// the transport adds no allocation per request to the measured figures. The shared outcome
    /// must not be changed by a caller.
    /// </summary>
    private readonly Task<HttpOutcome> answer = Task.FromResult(HttpOutcome.Success(body, 200));

    public Task<HttpOutcome> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, string? bearerToken, CancellationToken cancellationToken) => answer;

    public Task<HttpOutcome> PostReadAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, string? bearerToken, CancellationToken cancellationToken) => answer;

    public Task<HttpOutcome> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, string? bearerToken, string idempotencyKey, CancellationToken cancellationToken) => answer;

    public Task<HttpOutcome> PostMultipartAsync(string url, FilePart file, IReadOnlyList<KeyValuePair<string, string>> fields, string? bearerToken, CancellationToken cancellationToken) => answer;

    public Task<HttpOutcome> GetAsync(string url, string? bearerToken, CancellationToken cancellationToken) => answer;
}
