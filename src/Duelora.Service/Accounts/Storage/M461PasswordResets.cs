/*
 * Creates the table of password reset codes, where user_id as the primary key leaves room for one
 * row per account, so a new code must replace the old row.
 */
using Duelora.Service.Storage;

namespace Duelora.Service.Accounts.Storage;

internal sealed class M461PasswordResets : ISchemaMigration
{
    public int Version => 461;

    public string Name => "password reset codes, one live code per account";

    public string Sql(SqlDialect dialect) => """
        CREATE TABLE password_resets (
            user_id BIGINT PRIMARY KEY REFERENCES users(id),
            code_hash TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            expires_at BIGINT NOT NULL,
            tries BIGINT NOT NULL DEFAULT 0
        )
        """;
}
