/*
 * Measures which SQL statements a load scenario causes, by listening to the activities of sources
 * whose names start with Npgsql. RunAsync empties the shared table, switches counting on, drives
 * the requests through LoadRunner, switches counting off and prints a row per statement text.
 * Meanwhile Add fills the table as each activity stops. The table and the flag belong to the
 * instance, so runs on it must follow one another.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Duelora.ServiceLoad;

/// <summary>
/// The statements a scenario sends to PostgreSQL, from Npgsql's traces: how many of each per
/// request and their mean time from send to answer (a lock wait shows there). Commits are not
/// traced; each write adds one.
/// </summary>
public sealed class StatementCount : IDisposable
{
    private readonly ConcurrentDictionary<string, (long Count, double Milliseconds)> seen = new(StringComparer.Ordinal);
    private readonly ActivityListener listener;
    /// <summary>
    /// Volatile because the Sample callback reads it on the threads that start commands, not on the
    /// one that sets it.
    /// </summary>
    private volatile bool counting;

    public StatementCount()
    {
        listener = new ActivityListener
        {
            ShouldListenTo = source => source.Name.StartsWith("Npgsql", StringComparison.Ordinal),
            Sample = (ref ActivityCreationOptions<ActivityContext> _) => counting ? ActivitySamplingResult.AllData : ActivitySamplingResult.None,
            ActivityStopped = Add,
        };
        ActivitySource.AddActivityListener(listener);
    }

    public async Task RunAsync(string name, int workers, Func<int, Task<bool>> request)
    {
        seen.Clear();
        var result = new LoadResult(name);
        counting = true;
        await LoadRunner.RunAsync(result, workers, TimeSpan.FromSeconds(2), request);
        counting = false;
        if (seen.IsEmpty)
        {
            return;
        }

        Console.WriteLine($"statements of {name}, per request ({result.Requests} requests):");
        foreach (var (text, (count, milliseconds)) in seen.OrderByDescending(s => s.Value.Count).ThenBy(s => s.Key, StringComparer.Ordinal))
        {
            // With 300 sightings over 100 requests the first column shows 3.00; the mean divides
            // by sightings, not by requests.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {(double)count / result.Requests,5:F2}  {milliseconds / count,6:F2} ms  {text}"));
        }

        Console.WriteLine();
    }

    public void Dispose() => listener.Dispose();

    private void Add(Activity activity)
    {
        var text = (activity.GetTagItem("db.query.text") ?? activity.GetTagItem("db.statement") ?? activity.DisplayName)?.ToString() ?? "?";
        // Line breaks and runs of spaces shrink to one space, so differently laid out copies share
        // a key.
        text = string.Join(' ', text.Split((char[])['\n', '\r', ' '], StringSplitOptions.RemoveEmptyEntries));
        // Statements that agree in their first 110 characters are counted as one row.
        text = text.Length > 110 ? text[..110] + "…" : text;
        seen.AddOrUpdate(text, (1, activity.Duration.TotalMilliseconds), (_, s) => (s.Count + 1, s.Milliseconds + activity.Duration.TotalMilliseconds));
    }
}
