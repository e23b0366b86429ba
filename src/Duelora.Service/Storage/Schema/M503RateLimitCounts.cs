namespace Duelora.Service.Storage.Schema;

/// <summary>
/// The shared rate-limit counts, a key's count split over up to 16 rows so that one busy key (one
/// address behind a NAT) is not one hot row. The counts of the old one-row table are dropped: a
/// limiter may forget them, as it does when a window turns.
/// </summary>
internal sealed class M503RateLimitCounts : ISchemaMigration
{
    public int Version => 503;

    public string Name => "rate limit counts split over several rows per key";

    public string Sql(SqlDialect dialect) => """
        CREATE TABLE rate_limit_counts (
            key_hash TEXT NOT NULL,
            shard INTEGER NOT NULL,
            window_start BIGINT NOT NULL,
            window_end BIGINT NOT NULL,
            hits BIGINT NOT NULL,
            PRIMARY KEY (key_hash, shard)
        );
        CREATE INDEX rate_limit_counts_end ON rate_limit_counts (window_end);
        DROP TABLE rate_limit_hits
        """;
}
