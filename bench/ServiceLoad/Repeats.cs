using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http;

namespace Duelora.ServiceLoad;

/// <summary>
/// The crash run's repeated requests by why the first try was not acknowledged (a refusal's
/// words, a status without the service's answer, a cut connection, no answer in time) and by
/// the second of the run they came in, so a run with many repeats says what they waited for.
/// </summary>
public sealed class Repeats(Stopwatch clock)
{
    private readonly ConcurrentDictionary<string, long> causes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<int, long> seconds = new();

    public long Count => causes.Values.Sum();

    public void Refused(string? message) => Add("refused: " + message);

    public void Failed(Exception e) => Add(e switch
    {
        HttpRequestException { StatusCode: { } status } => $"{(int)status} without the service's answer",
        HttpRequestException h => "connection: " + h.HttpRequestError,
        TaskCanceledException => "no answer in time",
        _ => e.GetType().Name,
    });

    private void Add(string cause)
    {
        causes.AddOrUpdate(cause, 1, (_, n) => n + 1);
        seconds.AddOrUpdate((int)clock.Elapsed.TotalSeconds, 1, (_, n) => n + 1);
    }

    /// <summary>"cause: n, …; per second of the run: …" (nothing when there were none).</summary>
    public string Describe()
    {
        if (causes.IsEmpty)
        {
            return "none";
        }

        var last = seconds.Keys.Max();
        return string.Join(", ", causes.OrderByDescending(c => c.Value).Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.Key}: {c.Value}")))
            + "; per second of the run: " + string.Join(' ', Enumerable.Range(0, last + 1).Select(s => seconds.GetValueOrDefault(s).ToString(CultureInfo.InvariantCulture)));
    }
}
