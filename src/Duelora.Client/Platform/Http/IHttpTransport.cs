namespace Duelora.Client.Platform.Http;

/// <summary>
/// The HTTP client the request runner talks through. Every call is a real request; the
/// outcome is either the body text or a transport failure with the platform's description.
/// Transfer failures never throw: only a cancellation by the caller's token does
/// (<see cref="OperationCanceledException"/>), so a dropped request can never be mistaken
/// for a failed one.
/// </summary>
public interface IHttpTransport
{
    /// <summary>POST of application/x-www-form-urlencoded fields, in the order given.</summary>
    Task<HttpOutcome> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, string? bearerToken, CancellationToken cancellationToken);

    /// <summary>As the form POST above, for a form that only reads: a second copy changes nothing, so it may go again after a dead node.</summary>
    Task<HttpOutcome> PostReadAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, string? bearerToken, CancellationToken cancellationToken);

    /// <summary>
    /// As the form POST above, with an <c>Idempotency-Key</c> header: the service replays its first
    /// answer to a repeat of the same key instead of acting again.
    /// </summary>
    Task<HttpOutcome> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, string? bearerToken, string idempotencyKey, CancellationToken cancellationToken);

    /// <summary>POST of multipart/form-data: the one file part first, then the text fields in order.</summary>
    Task<HttpOutcome> PostMultipartAsync(string url, FilePart file, IReadOnlyList<KeyValuePair<string, string>> fields, string? bearerToken, CancellationToken cancellationToken);

    Task<HttpOutcome> GetAsync(string url, string? bearerToken, CancellationToken cancellationToken);
}

/// <summary>One file part of a multipart upload.</summary>
public sealed record FilePart(string FieldName, string FileName, string ContentType, byte[] Content);

/// <summary>
/// What a transfer ended with. <see cref="Failed"/> covers no connection, name failure,
/// broken transfer, a timeout and any HTTP status of 400 or more; <see cref="Error"/> then
/// holds the platform's description text. <see cref="Status"/> is 0 when no answer came.
/// </summary>
public sealed record HttpOutcome(bool Failed, string Body, string Error, int Status)
{
    public static HttpOutcome Success(string body, int status) => new(false, body, "", status);

    /// <summary>The service answered a repeated money request with the answer it gave the first time (<c>Idempotent-Replayed</c>).</summary>
    public bool Replayed { get; init; }

    public static HttpOutcome Failure(string error, int status = 0, string body = "") => new(true, body, error, status);
}
