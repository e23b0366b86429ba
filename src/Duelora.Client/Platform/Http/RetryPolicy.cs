using System.Net.Sockets;

namespace Duelora.Client.Platform.Http;

/// <summary>
/// When a transfer goes a second time: only where a repeat cannot act twice (a read, a GET or a form
/// that only reads, or a post with an <c>Idempotency-Key</c>, which the service replays; each
/// operation says which it is where the client defines it), only once, and only after a failure
/// that says a node went away (a refused, reset or cut connection, or a proxy's 502/503/504), not
/// after an answer or a timeout, so a slow service is not asked twice as hard.
/// </summary>
public static class RetryPolicy
{
    /// <summary>A breath before the second try: long enough for a proxy to mark the dead node, short beside the transfer limit.</summary>
    public static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(200);

    public static int Attempts(bool repeatable) => repeatable ? 2 : 1;

    public static bool IsTransient(int status) => status is 502 or 503 or 504;

    public static bool IsTransient(Exception exception) => exception switch
    {
        HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError or HttpRequestError.ResponseEnded } => true,
        HttpRequestException { InnerException: { } inner } => IsTransient(inner),
        HttpIOException { HttpRequestError: HttpRequestError.ResponseEnded } => true,
        IOException { InnerException: SocketException } => true,
        SocketException { SocketErrorCode: SocketError.ConnectionReset or SocketError.ConnectionAborted or SocketError.ConnectionRefused } => true,
        _ => false,
    };
}
