using Duelora.Service.Storage;

namespace Duelora.Service.Matches.Storage;

/// <summary>
/// The times the deadlines count from: the parsed start, when the match ended, when it went on
/// hold; and the reason an operator or the service gave for deciding it. Matches from before this
/// step have only their text start date, so they count from their creation.
/// </summary>
internal sealed class M421MatchDeadlines : ISchemaMigration
{
    public int Version => 421;

    public string Name => "match start, end and hold times, decision reason";

    public string Sql(SqlDialect dialect) => """
        ALTER TABLE matches ADD COLUMN starts_at BIGINT NULL;
        ALTER TABLE matches ADD COLUMN ended_at BIGINT NULL;
        ALTER TABLE matches ADD COLUMN held_at BIGINT NULL;
        ALTER TABLE matches ADD COLUMN decision_reason TEXT NOT NULL DEFAULT '';
        UPDATE matches SET starts_at = created_at;
        UPDATE matches SET ended_at = updated_at WHERE status = '5';
        UPDATE matches SET held_at = updated_at WHERE status = '2';
        CREATE INDEX matches_starts ON matches (status, starts_at);
        CREATE INDEX matches_ended ON matches (status, ended_at);
        CREATE INDEX matches_held ON matches (status, held_at)
        """;
}
