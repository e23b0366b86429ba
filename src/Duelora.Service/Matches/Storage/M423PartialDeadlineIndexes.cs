using Duelora.Service.Storage;

namespace Duelora.Service.Matches.Storage;

/// <summary>
/// The result and hold deadlines are looked up only among ended and held matches, so their indexes
/// hold only those: a match created, joined or closed no longer writes an entry into either.
/// </summary>
internal sealed class M423PartialDeadlineIndexes : ISchemaMigration
{
    public int Version => 423;

    public string Name => "result and hold deadline indexes over ended and held matches only";

    public string Sql(SqlDialect dialect) => """
        DROP INDEX matches_ended;
        DROP INDEX matches_held;
        CREATE INDEX matches_ended ON matches (status, ended_at) WHERE status = '5';
        CREATE INDEX matches_held ON matches (status, held_at) WHERE status = '2'
        """;
}
