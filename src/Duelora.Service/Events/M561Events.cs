using Duelora.Service.Storage;

namespace Duelora.Service.Events;

/// <summary>The outbox of the event streams: what a reconnecting client missed is read from here.</summary>
public sealed class M561Events : ISchemaMigration
{
    public int Version => 561;

    public string Name => "events";

    public string Sql(SqlDialect dialect) => dialect.Ddl(
        """
        CREATE TABLE events (
            id {id},
            kind TEXT NOT NULL,
            match_id BIGINT NULL,
            everyone INTEGER NOT NULL,
            user_ids TEXT NOT NULL,
            data TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE INDEX events_created ON events (created_at);
        """);
}
