/*
 * Holds many event streams open at once and counts how many opened, ended and delivered events.
 * OpenAsync starts one reading task per stream and returns when all are open, or throws if one
 * ends early or opening stalls. The tasks share the transport, the counters and one stop token,
 * which DisposeAsync uses to end them.
 */
using Duelora.Client.Platform.Http;

namespace Duelora.StreamLoad;

/// <summary>Many open streams from this process, each read by the app's own transport; counts what they got.</summary>
public sealed class StreamCrowd : IAsyncDisposable
{
    private readonly HttpClientTransport transport = new();
    private readonly CancellationTokenSource stop = new();
    private readonly List<Task<HttpOutcome>> reading = [];
    private int opened;
    private int ended;
    private long events;
    private string lastFailure = "";

    public int Opened => Volatile.Read(ref opened);

    /// <summary>Streams that ended or failed before the crowd was closed.</summary>
    public int Ended => Volatile.Read(ref ended);

    public long Events => Interlocked.Read(ref events);

    /// <summary>Opens <paramref name="count"/> streams, spread over the users, a few hundred at a time; <paramref name="received"/> sees every event.</summary>
    public async Task OpenAsync(string baseUrl, IReadOnlyList<User> users, int count, string? match, Action<int, ServerEvent>? received = null)
    {
        var address = baseUrl + "events" + (match is null ? "" : "?match=" + match);
        for (var i = 0; i < count; i++)
        {
            // The loop variable is shared by all the lambdas, so each task needs its own copy to
            // report the right stream.
            var index = i;
            var user = users[i % users.Count];
            reading.Add(Task.Run(async () =>
            {
                try
                {
                    var outcome = await transport.ReadEventsAsync(address, user.Token, null, () => Interlocked.Increment(ref opened), e =>
                    {
                        Interlocked.Increment(ref events);
                        // Streams are read in parallel, so the callback can run on several threads
                        // at once and has to be thread-safe.
                        received?.Invoke(index, e);
                    }, stop.Token);
                    Interlocked.Increment(ref ended);
                    lastFailure = outcome.Error + " " + outcome.Body;
                    return outcome;
                }
                catch (OperationCanceledException)
                {
                    // Cancelling is the normal way to close, so it is not counted in Ended and
                    // does not make DisposeAsync throw.
                    return HttpOutcome.Success("", 200);
                }
            }));
            // For 450 streams this waits at 200 and 400, and the call after the loop waits for the
            // last 50.
            if (i % 200 == 199)
            {
                await WaitOpenAsync(i + 1);
            }
        }

        await WaitOpenAsync(count);
    }

    private async Task WaitOpenAsync(int count)
    {
        var limit = DateTime.UtcNow.AddSeconds(60);
        while (Opened < count)
        {
            // One ended stream is enough to give up at once. The 60 seconds apply to each wait,
            // not to the whole opening.
            if (DateTime.UtcNow > limit || Ended > 0)
            {
                throw new InvalidOperationException($"{Opened} of {count} streams opened, {Ended} ended: {lastFailure}");
            }

            await Task.Delay(10);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        // The readers use the transport and the token, so they have to finish before either is
        // disposed.
        await Task.WhenAll(reading);
        transport.Dispose();
        stop.Dispose();
    }
}
