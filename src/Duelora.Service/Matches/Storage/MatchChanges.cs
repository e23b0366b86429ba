using Duelora.Service.Storage;

namespace Duelora.Service.Matches.Storage;

/// <summary>
/// Counts committed changes of which matches are listed where: a match created, a seat taken,
/// a status moved. Every such write in <see cref="MatchStore"/> reports itself here, and the
/// count moves only once its transaction has committed, so whatever was read before can be
/// told stale. One count for the whole process: a change in any service of it marks every
/// copy stale, which is never wrong.
/// </summary>
public static class MatchChanges
{
    private static long count;

    public static long Count => Interlocked.Read(ref count);

    /// <summary>Counts the change once committed and raises the match's event for the streams.</summary>
    public static void Record(DbSession db, long matchId)
    {
        ArgumentNullException.ThrowIfNull(db);
        db.AfterCommit(() => Interlocked.Increment(ref count));
        Events.LiveChanges.MatchMoved(db, matchId);
    }

    /// <summary>The same for a change whose result the write knows in full: its event reads nothing again.</summary>
    public static void Record(DbSession db, Events.KnownMatch after)
    {
        ArgumentNullException.ThrowIfNull(db);
        db.AfterCommit(() => Interlocked.Increment(ref count));
        Events.LiveChanges.MatchMoved(db, after);
    }
}
