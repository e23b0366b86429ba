using Duelora.Service.Storage;

namespace Duelora.Service.Accounts.Storage;

/// <summary>
/// The device a password login made, and the account a sign-up made, remember the hash of that
/// request's <c>Idempotency-Key</c>, so a second copy of it (its answer was lost with a node) is
/// answered as the first: a login renews that device instead of adding another, mailing another
/// alert or spending the second step's code again; a sign-up answers its success again.
/// </summary>
internal sealed class M502AccountKeys : ISchemaMigration
{
    public int Version => 502;

    public string Name => "a password login's device and a sign-up's account remember the request's idempotency key";

    public string Sql(SqlDialect dialect) => """
        ALTER TABLE device_secrets ADD COLUMN login_key_hash TEXT NULL;
        CREATE UNIQUE INDEX device_secrets_login_key ON device_secrets (user_id, login_key_hash);
        ALTER TABLE users ADD COLUMN signup_key_hash TEXT NULL;
        CREATE UNIQUE INDEX users_signup_key ON users (signup_key_hash)
        """;
}
