/*
 * Adds the storage for two-step sign-in as schema version 411: one sealed secret per account, its
 * recovery codes as hashes, and new columns on device_secrets and users.
 */
using Duelora.Service.Storage;

namespace Duelora.Service.Accounts.Storage;

internal sealed class M411TwoStep : ISchemaMigration
{
    public int Version => 411;

    public string Name => "two-step sign-in secrets and recovery codes; each remembered device's name and address; an account's last password login";

    /// <summary>
    /// Rows already in device_secrets take '' for both new columns; existing users get a null
    /// password_login_at. A last_step of 0 lets the first valid code pass.
    /// </summary>
    public string Sql(SqlDialect dialect) => """
        CREATE TABLE totp_secrets (
            user_id BIGINT PRIMARY KEY REFERENCES users(id),
            secret_sealed TEXT NOT NULL,
            enabled BIGINT NOT NULL DEFAULT 0,
            last_step BIGINT NOT NULL DEFAULT 0,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE totp_recovery_codes (
            user_id BIGINT NOT NULL REFERENCES users(id),
            code_hash TEXT NOT NULL,
            PRIMARY KEY (user_id, code_hash)
        );
        ALTER TABLE device_secrets ADD COLUMN device_name TEXT NOT NULL DEFAULT '';
        ALTER TABLE device_secrets ADD COLUMN address TEXT NOT NULL DEFAULT '';
        ALTER TABLE users ADD COLUMN password_login_at BIGINT NULL
        """;
}
