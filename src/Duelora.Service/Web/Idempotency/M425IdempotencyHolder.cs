using Duelora.Service.Storage;

namespace Duelora.Service.Web.Idempotency;

/// <summary>Who holds a reservation: the name its node's database connections carry, so a repeat can tell a holder that died.</summary>
internal sealed class M425IdempotencyHolder : ISchemaMigration
{
    public int Version => 425;

    public string Name => "idempotency key holder";

    public string Sql(SqlDialect dialect) => "ALTER TABLE idempotency_keys ADD COLUMN holder TEXT NOT NULL DEFAULT ''";
}
