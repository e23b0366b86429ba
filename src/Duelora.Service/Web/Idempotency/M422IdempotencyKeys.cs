using Duelora.Service.Storage;

namespace Duelora.Service.Web.Idempotency;

/// <summary>The answers of money requests by (user, endpoint, key), kept for a day so a repeat replays them.</summary>
internal sealed class M422IdempotencyKeys : ISchemaMigration
{
    public int Version => 422;

    public string Name => "idempotency keys";

    public string Sql(SqlDialect dialect) => """
        CREATE TABLE idempotency_keys (
            user_id BIGINT NOT NULL REFERENCES users(id),
            endpoint TEXT NOT NULL,
            idem_key TEXT NOT NULL,
            form_hash TEXT NOT NULL,
            answer TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            PRIMARY KEY (user_id, endpoint, idem_key)
        );
        CREATE INDEX idempotency_keys_created ON idempotency_keys (created_at)
        """;
}
