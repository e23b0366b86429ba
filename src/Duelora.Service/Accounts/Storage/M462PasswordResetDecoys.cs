using Duelora.Service.Storage;

namespace Duelora.Service.Accounts.Storage;

/// <summary>
/// Codes for addresses that have no account, never mailed, kept by a hash of the address: the
/// confirmation treats them as an account's code, so its answers tell no one which addresses exist.
/// </summary>
internal sealed class M462PasswordResetDecoys : ISchemaMigration
{
    public int Version => 462;

    public string Name => "password reset codes of addresses without an account";

    public string Sql(SqlDialect dialect) => """
        CREATE TABLE password_reset_decoys (
            address_hash TEXT PRIMARY KEY,
            code_hash TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            expires_at BIGINT NOT NULL,
            tries BIGINT NOT NULL DEFAULT 0
        );
        CREATE INDEX password_reset_decoys_expires ON password_reset_decoys (expires_at)
        """;
}
