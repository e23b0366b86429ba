/*
 * Finds, keeps and deletes answers in the idempotency_keys table, and picks the keepable answer
 * out of a handler's result. IdempotencyFilter calls FindAsync before the handler runs; SaveAsync
 * then runs inside a write transaction, either the handler's own through IdempotentStore or a
 * separate one. The queries share one cut-off, so a row that no longer replays is also one that
 * may be overwritten or deleted.
 */
using System.Text.Json;
using Duelora.Service.Storage;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Duelora.Service.Web.Idempotency;

/// <summary>The stored answers by (user, endpoint, key); a day after they were given they are forgotten.</summary>
public static class IdempotencyRecords
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(24);

    public static Task<StoredAnswer?> FindAsync(DbSession db, IdempotentRequest request) =>
        db.QuerySingleOrDefaultAsync<StoredAnswer>(
            """
            SELECT form_hash AS FormHash, answer AS Answer FROM idempotency_keys
            WHERE user_id = @UserId AND endpoint = @Endpoint AND idem_key = @Key AND created_at > @cutOff
            """,
            new { request.UserId, request.Endpoint, request.Key, cutOff = CutOff(request.Now) });

    /// <summary>Keeps the answer; an answer already kept for the key (a request racing this one) rolls this one back.</summary>
    public static async Task SaveAsync(DbSession db, IdempotentRequest request, ServerResponse answer)
    {
        // A row at or before the cut-off is overwritten as if the key were new; a live row fails
        // the WHERE, so no row changes and the count is 0.
        var stored = await db.ExecuteAsync(
            """
            INSERT INTO idempotency_keys (user_id, endpoint, idem_key, form_hash, answer, created_at)
            VALUES (@UserId, @Endpoint, @Key, @FormHash, @answer, @Now)
            ON CONFLICT (user_id, endpoint, idem_key) DO UPDATE
            SET form_hash = excluded.form_hash, answer = excluded.answer, created_at = excluded.created_at
            WHERE idempotency_keys.created_at <= @cutOff
            """,
            new { request.UserId, request.Endpoint, request.Key, request.FormHash, answer = JsonSerializer.Serialize(answer, Answer.Json), request.Now, cutOff = CutOff(request.Now) });
        // IdempotencyFilter catches this and replays the kept answer, or refuses when the forms
        // differ.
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
}
