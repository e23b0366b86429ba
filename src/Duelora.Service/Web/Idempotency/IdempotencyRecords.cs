using System.Text.Json;
using Duelora.Service.Storage;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Duelora.Service.Web.Idempotency;

/// <summary>
/// The keys by (user, endpoint, key). A row with an empty answer is a reservation: a request with
/// that key is running its handler. A reservation older than <see cref="Lease"/> belongs to a
/// request that died (its node was killed) and may be taken over, and on PostgreSQL so does one
/// whose holder has no connection left to the database; an answer is kept for a day.
/// </summary>
public static class IdempotencyRecords
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(24);

    /// <summary>How long a running request holds its key before another one may take it over.</summary>
    public static readonly TimeSpan Lease = TimeSpan.FromSeconds(10);

    /// <summary>The answer of a reservation: nothing kept yet.</summary>
    public const string InProgress = "";

    /// <summary>
    /// Reserves the key for this request at <paramref name="now"/> for <paramref name="holder"/> (the
    /// name its node's connections carry, or "" for none): true when the key was free (never used, its
    /// answer expired, its reservation's lease ran out, or on PostgreSQL its holder has no connection
    /// left), false when another request holds it.
    /// </summary>
    public static async Task<bool> ReserveAsync(DbSession db, IdempotentRequest request, long now, string holder = "")
    {
        ArgumentNullException.ThrowIfNull(db);
        // A node killed mid-request leaves its reservation, and with a kill every few seconds a repeat
        // that waited out the lease would be cut on its own node too: a holder whose connections are
        // all gone is dead now. A live holder keeps one (its pool holds an idle connection for minutes);
        // should one be taken over anyway, only one answer commits with its writes (SaveAsync).
        var holderGone = db.Dialect == SqlDialect.Postgres
            ? """
               OR (idempotency_keys.answer = @inProgress AND idempotency_keys.holder <> ''
                   AND NOT EXISTS (SELECT 1 FROM pg_stat_activity WHERE application_name = idempotency_keys.holder))
              """
            : "";
        return await db.ExecuteAsync(
            $"""
            INSERT INTO idempotency_keys (user_id, endpoint, idem_key, form_hash, answer, created_at, holder)
            VALUES (@UserId, @Endpoint, @Key, @FormHash, @inProgress, @now, @holder)
            ON CONFLICT (user_id, endpoint, idem_key) DO UPDATE
            SET form_hash = excluded.form_hash, answer = excluded.answer, created_at = excluded.created_at, holder = excluded.holder
            WHERE idempotency_keys.created_at <= @cutOff
               OR (idempotency_keys.answer = @inProgress AND idempotency_keys.created_at <= @leaseCutOff){holderGone}
            """,
            new
            {
                request.UserId,
                request.Endpoint,
                request.Key,
                request.FormHash,
                inProgress = InProgress,
                now,
                holder,
                cutOff = CutOff(now),
                leaseCutOff = now - (long)Lease.TotalMilliseconds,
            }) == 1;
    }

    /// <summary>Gives the key up again when its request kept no answer (a refusal, a failure), so a repeat is decided afresh.</summary>
    public static Task<int> ReleaseAsync(DbSession db, IdempotentRequest request, long reservedAt) =>
        db.ExecuteAsync(
            """
            DELETE FROM idempotency_keys
            WHERE user_id = @UserId AND endpoint = @Endpoint AND idem_key = @Key AND answer = @inProgress
              AND form_hash = @FormHash AND created_at = @reservedAt
            """,
            new { request.UserId, request.Endpoint, request.Key, request.FormHash, inProgress = InProgress, reservedAt });

    /// <summary>The key's row younger than a day: an answer, or a reservation (<see cref="StoredAnswer.IsReservation"/>).</summary>
    public static Task<StoredAnswer?> FindAsync(DbSession db, IdempotentRequest request, long now) =>
        db.QuerySingleOrDefaultAsync<StoredAnswer>(
            """
            SELECT form_hash AS FormHash, answer AS Answer, created_at AS CreatedAt FROM idempotency_keys
            WHERE user_id = @UserId AND endpoint = @Endpoint AND idem_key = @Key AND created_at > @cutOff
            """,
            new { request.UserId, request.Endpoint, request.Key, cutOff = CutOff(now) });

    /// <summary>
    /// Keeps the answer in the caller's transaction; an answer another request kept for the key
    /// meanwhile (one that took over a lapsed reservation) rolls this one back.
    /// </summary>
    public static async Task SaveAsync(DbSession db, IdempotentRequest request, ServerResponse answer)
    {
        var stored = await db.ExecuteAsync(
            """
            INSERT INTO idempotency_keys (user_id, endpoint, idem_key, form_hash, answer, created_at)
            VALUES (@UserId, @Endpoint, @Key, @FormHash, @answer, @Now)
            ON CONFLICT (user_id, endpoint, idem_key) DO UPDATE
            SET form_hash = excluded.form_hash, answer = excluded.answer, created_at = excluded.created_at
            WHERE idempotency_keys.answer = @inProgress OR idempotency_keys.created_at <= @cutOff
            """,
            new
            {
                request.UserId,
                request.Endpoint,
                request.Key,
                request.FormHash,
                answer = JsonSerializer.Serialize(answer, Answer.Json),
                request.Now,
                inProgress = InProgress,
                cutOff = CutOff(request.Now),
            });
        if (stored != 1)
        {
            throw new RepeatedRequestException();
        }
    }

    public static Task ForgetExpiredAsync(IStore store, TimeProvider clock, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(clock);
        var cutOff = CutOff(clock.GetUtcNow().ToUnixTimeMilliseconds());
        return store.WriteAsync(db => db.ExecuteAsync("DELETE FROM idempotency_keys WHERE created_at <= @cutOff", new { cutOff }), cancellationToken);
    }

    /// <summary>The plain status answer a handler's result stands for, when it has one.</summary>
    public static ServerResponse? AnswerOf(object? result) => result switch
    {
        IRecordableAnswer recordable => recordable.Answer,
        JsonHttpResult<ServerResponse> json => json.Value,
        _ => null,
    };

    /// <summary>
    /// With now = 100,000,000 the cut-off is 13,600,000: a row created at that moment has expired,
    /// one created a millisecond later still replays.
    /// </summary>
    private static long CutOff(long now) => now - (long)Lifetime.TotalMilliseconds;
}

public sealed class StoredAnswer
{
    public string FormHash { get; init; } = "";

    public string Answer { get; init; } = "";

    public long CreatedAt { get; init; }

    public bool IsReservation => Answer.Length == 0;
}
