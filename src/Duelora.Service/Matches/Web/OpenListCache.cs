using Duelora.Service.Matches.Deadlines;
using Duelora.Service.Matches.Rows;
using Duelora.Service.Matches.Storage;
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Matches.Web;

/// <summary>
/// The answer bytes of the open public list, which is the same for every caller, kept until a
/// match is created, joined or changes status (<see cref="MatchChanges"/>, which moves once the
/// change has committed, so a list read while it was still open is not kept). On PostgreSQL other
/// nodes write too, and their changes reach this node's copy within <see cref="SharedStoreMaxAge"/>.
/// </summary>
public sealed class OpenListCache(IStore store, TimeProvider clock)
{
    /// <summary>How long a node keeps the bytes on a database that other nodes also write.</summary>
    public static readonly TimeSpan SharedStoreMaxAge = TimeSpan.FromSeconds(1);

    private readonly TimeSpan maxAge = store.Dialect == SqlDialect.Postgres ? SharedStoreMaxAge : TimeSpan.MaxValue;
    private Entry? entry;

    /// <summary>The list under the deadlines in force: bytes kept under other deadline settings are stale too.</summary>
    public async Task<IResult> AnswerAsync(DeadlineRules deadlines, Func<Task<IReadOnlyList<MatchRow>>> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        var seen = MatchChanges.Count;
        var now = clock.GetTimestamp();
        if (entry is { } kept && kept.Changes == seen && kept.Deadlines == deadlines && clock.GetElapsedTime(kept.At, now) < maxAge)
        {
            return ListWriter.Bytes(kept.Body);
        }

        var rows = await read();
        using var body = ListWriter.Write(rows.Select(m => MatchAnswers.Row(m, deadlines)).ToList(), RowJson.Answers.ListGamePlayDataList);
        var bytes = body.WrittenSpan.ToArray();
        entry = new Entry(seen, deadlines, now, bytes);
        return ListWriter.Bytes(bytes);
    }

    private sealed record Entry(long Changes, DeadlineRules Deadlines, long At, byte[] Body);
}
