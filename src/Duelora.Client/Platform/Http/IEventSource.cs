namespace Duelora.Client.Platform.Http;

/// <summary>One server-sent event: its id (empty when the service gave none), its name and its data line.</summary>
public sealed record ServerEvent(string Id, string Kind, string Data);

/// <summary>
/// Reads a server-sent event stream (a long-lived GET). Like <see cref="IHttpTransport"/>, a
/// transfer failure never throws; only the caller's token does.
/// </summary>
public interface IEventSource
{
    /// <summary>
    /// Opens the stream and reads it until it ends. <paramref name="opened"/> runs once the service
    /// has answered with an event stream; <paramref name="received"/> runs for each event, both on
    /// the reading thread. The outcome: a failure when the stream never opened (no connection, a
    /// refusal, with its body) or broke (no byte within the idle limit, a dropped connection);
    /// success when the service closed it.
    /// </summary>
    Task<HttpOutcome> ReadEventsAsync(string url, string? bearerToken, string? lastEventId, Action opened, Action<ServerEvent> received, CancellationToken cancellationToken);
}
