/*
 * Creates the tables for users, their sessions and their device secrets. MigrationRunner runs the
 * text in one transaction and then records version 101.
 */
namespace Duelora.Service.Storage.Schema;

internal sealed class M101Accounts : ISchemaMigration
{
    public int Version => 101;

    public string Name => "accounts, sessions and device secrets";

    /// <summary>
    /// The string is not interpolated, so {id} reaches Ddl as literal text. users comes first
    /// because the other tables reference it. Uniqueness sits on name_key and email_key, not on the
    /// displayed columns: two rows with different name but equal name_key are refused.
    /// </summary>
    public string Sql(SqlDialect dialect) => dialect.Ddl("""
        CREATE TABLE users (
            id {id},
            name TEXT NOT NULL,
            name_key TEXT NOT NULL UNIQUE,
            email TEXT NOT NULL,
            email_key TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            referral_code TEXT NOT NULL UNIQUE,
            referred_by BIGINT NULL REFERENCES users(id),
            timezone TEXT NOT NULL,
            status BIGINT NOT NULL DEFAULT 1 CHECK (status IN (0, 1)),
            created_at BIGINT NOT NULL
        );
        CREATE TABLE sessions (
            token_hash TEXT PRIMARY KEY,
            user_id BIGINT NOT NULL REFERENCES users(id),
            created_at BIGINT NOT NULL,
            expires_at BIGINT NOT NULL
        );
        CREATE INDEX sessions_user ON sessions (user_id);
        CREATE TABLE device_secrets (
            secret_hash TEXT PRIMARY KEY,
            user_id BIGINT NOT NULL REFERENCES users(id),
            created_at BIGINT NOT NULL,
            last_used_at BIGINT NOT NULL
        );
        CREATE INDEX device_secrets_user ON device_secrets (user_id)
        """);
}
