using Duelora.Service.Storage;

namespace Duelora.Service.Accounts.Storage;

/// <summary>
/// The device a password login made remembers the hash of that login's <c>Idempotency-Key</c>, so a
/// second copy of the same login (its answer was lost with a node) renews that device instead of
/// adding another, mailing another alert or spending the second step's code again.
/// </summary>
internal sealed class M502LoginKeys : ISchemaMigration
{
    public int Version => 502;

    public string Name => "a password login's device remembers the login's idempotency key";

    public string Sql(SqlDialect dialect) => """
        ALTER TABLE device_secrets ADD COLUMN login_key_hash TEXT NULL;
        CREATE UNIQUE INDEX device_secrets_login_key ON device_secrets (user_id, login_key_hash)
        """;
}
