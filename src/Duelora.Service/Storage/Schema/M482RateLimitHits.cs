/*
 * Creates the table of hit counts, one row per key_hash with its window; the index on window_end
 * finds rows by end time without a full scan.
 */
namespace Duelora.Service.Storage.Schema;

internal sealed class M482RateLimitHits : ISchemaMigration
{
    public int Version => 482;

    public string Name => "rate limit counts shared by every node on the database";

    public string Sql(SqlDialect dialect) => """
        CREATE TABLE rate_limit_hits (
            key_hash TEXT PRIMARY KEY,
            window_start BIGINT NOT NULL,
            window_end BIGINT NOT NULL,
            hits BIGINT NOT NULL
        );
        CREATE INDEX rate_limit_hits_end ON rate_limit_hits (window_end)
        """;
}
