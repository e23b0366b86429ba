/*
 * Creates the table that holds queued mail, where next_try_at serves both as the retry time and as
 * the end of a worker's claim.
 */
using Duelora.Service.Storage;

namespace Duelora.Service.Mail.Storage;

internal sealed class M521MailOutbox : ISchemaMigration
{
    public int Version => 521;

    public string Name => "outgoing mail kept until it is sent or given up";

    /// <summary>
    /// The CHECK list must match the state constants in OutboxRows; the index serves the claim
    /// query, which filters on state and next_try_at.
    /// </summary>
    public string Sql(SqlDialect dialect) => dialect.Ddl("""
        CREATE TABLE mail_outbox (
            id {id},
            created_at BIGINT NOT NULL,
            message_id TEXT NOT NULL,
            recipient TEXT NOT NULL,
            subject TEXT NOT NULL,
            message TEXT NOT NULL,
            state TEXT NOT NULL CHECK (state IN ('pending', 'sent', 'failed')),
            tries BIGINT NOT NULL DEFAULT 0,
            next_try_at BIGINT NOT NULL,
            last_error TEXT NOT NULL DEFAULT '',
            done_at BIGINT NULL
        );
        CREATE INDEX mail_outbox_due ON mail_outbox (state, next_try_at)
        """);
}
