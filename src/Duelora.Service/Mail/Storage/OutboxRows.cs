using Duelora.Service.Storage;

namespace Duelora.Service.Mail.Storage;

/// <summary>The outbox table: pending mails, each claimed by one worker at a time, then sent or failed.</summary>
public static class OutboxRows
{
    public const string Pending = "pending";
    public const string Sent = "sent";
    public const string Failed = "failed";

    public static Task<int> AddAsync(DbSession db, string messageId, string recipient, string subject, string message, DateTimeOffset now) =>
        db.ExecuteAsync(
            """
            INSERT INTO mail_outbox (created_at, message_id, recipient, subject, message, state, tries, next_try_at, last_error)
            VALUES (@now, @messageId, @recipient, @subject, @message, 'pending', 0, @now, '')
            """,
            new { now = now.ToUnixTimeMilliseconds(), messageId, recipient, subject, message });

    /// <summary>
    /// Takes up to <paramref name="count"/> due mails: each counts a try and is not due again until
    /// <paramref name="leaseEnd"/>, so no other worker takes it while this one sends (a worker that
    /// dies mid-send leaves it to be taken again then). On PostgreSQL rows another node is claiming
    /// at this moment are skipped, never waited for.
    /// </summary>
    public static async Task<IReadOnlyList<ClaimedMail>> ClaimAsync(DbSession db, DateTimeOffset now, DateTimeOffset leaseEnd, int count) =>
        (await db.QueryAsync<ClaimedMail>(
            $"""
            UPDATE mail_outbox SET tries = tries + 1, next_try_at = @leaseEnd
            WHERE id IN (
                SELECT id FROM mail_outbox WHERE state = 'pending' AND next_try_at <= @now ORDER BY next_try_at, id LIMIT @count{(db.Dialect == SqlDialect.Postgres ? " FOR UPDATE SKIP LOCKED" : "")})
            RETURNING id, tries, created_at, message
            """,
            new { now = now.ToUnixTimeMilliseconds(), leaseEnd = leaseEnd.ToUnixTimeMilliseconds(), count })).ToList();

    /// <summary>Delivered: the text (a code, a notice) is no longer kept. Only the worker holding this try's claim writes its outcome.</summary>
    public static Task<int> SentAsync(DbSession db, ClaimedMail mail, DateTimeOffset now) =>
        db.ExecuteAsync(
            "UPDATE mail_outbox SET state = 'sent', message = '', done_at = @now WHERE id = @id AND tries = @tries AND state = 'pending'",
            new { id = mail.Id, tries = mail.Tries, now = now.ToUnixTimeMilliseconds() });

    /// <summary>Not delivered: due again at <paramref name="retryAt"/>, or given up (null) and its text dropped.</summary>
    public static Task<int> NotSentAsync(DbSession db, ClaimedMail mail, string error, DateTimeOffset now, DateTimeOffset? retryAt) =>
        retryAt is { } next
            ? db.ExecuteAsync(
                "UPDATE mail_outbox SET next_try_at = @next, last_error = @error WHERE id = @id AND tries = @tries AND state = 'pending'",
                new { id = mail.Id, tries = mail.Tries, next = next.ToUnixTimeMilliseconds(), error })
            : db.ExecuteAsync(
                "UPDATE mail_outbox SET state = 'failed', message = '', last_error = @error, done_at = @now WHERE id = @id AND tries = @tries AND state = 'pending'",
                new { id = mail.Id, tries = mail.Tries, now = now.ToUnixTimeMilliseconds(), error });

    /// <summary>A try cut short by the service stopping: due again at once, for whichever node runs next.</summary>
    public static Task<int> ReleaseAsync(DbSession db, ClaimedMail mail, DateTimeOffset now) =>
        db.ExecuteAsync(
            "UPDATE mail_outbox SET next_try_at = @now WHERE id = @id AND tries = @tries AND state = 'pending'",
            new { id = mail.Id, tries = mail.Tries, now = now.ToUnixTimeMilliseconds() });

    /// <summary>When the next pending mail is due (Unix ms), or null when none is pending.</summary>
    public static Task<long?> NextDueAsync(DbSession db) =>
        db.ScalarAsync<long?>("SELECT MIN(next_try_at) FROM mail_outbox WHERE state = 'pending'");

    /// <summary>The newest <paramref name="last"/> mails, oldest first, without their text.</summary>
    public static async Task<IReadOnlyList<OutboxEntry>> ListAsync(DbSession db, int last) =>
        (await db.QueryAsync<OutboxEntry>(
            "SELECT id, created_at, message_id, recipient, subject, state, tries, next_try_at, last_error, done_at FROM mail_outbox ORDER BY id DESC LIMIT @last",
            new { last })).Reverse().ToList();
}

public sealed class ClaimedMail
{
    public long Id { get; init; }

    public long Tries { get; init; }

    public long CreatedAt { get; init; }

    public string Message { get; init; } = "";
}

public sealed class OutboxEntry
{
    public long Id { get; init; }

    public long CreatedAt { get; init; }

    public string MessageId { get; init; } = "";

    public string Recipient { get; init; } = "";

    public string Subject { get; init; } = "";

    public string State { get; init; } = "";

    public long Tries { get; init; }

    public long NextTryAt { get; init; }

    public string LastError { get; init; } = "";

    public long? DoneAt { get; init; }
}
