using Duelora.Service.Storage;

namespace Duelora.Service.Web.Idempotency;

/// <summary>
/// The store as the handlers see it. During an <see cref="IdempotentRequest"/>, the first write
/// whose result is a success answer also keeps that answer under the request's key, inside the
/// same transaction: the money moves and the answer is kept together or not at all.
/// </summary>
public sealed class IdempotentStore(IStore inner) : IStore
{
    public SqlDialect Dialect => inner.Dialect;

    public Task<T> ReadAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellationToken = default) =>
        inner.ReadAsync(work, cancellationToken);

    public Task<T> ReadSnapshotAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellationToken = default) =>
        inner.ReadSnapshotAsync(work, cancellationToken);

    public Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellationToken = default)
    {
        var request = IdempotentRequest.Current;
        return request is null || request.Recorded ? inner.WriteAsync(work, cancellationToken) : WriteRecordingAsync(request, work, cancellationToken);
    }

    public Task<bool> TryRunAloneAsync(string lockName, Func<CancellationToken, Task> work, CancellationToken cancellationToken = default) =>
        inner.TryRunAloneAsync(lockName, work, cancellationToken);

    public ValueTask DisposeAsync() => inner.DisposeAsync();

    private async Task<T> WriteRecordingAsync<T>(IdempotentRequest request, Func<DbSession, Task<T>> work, CancellationToken cancellationToken)
    {
        var kept = false;
        var result = await inner.WriteAsync(async db =>
        {
            // A retried attempt (PostgreSQL) starts over, and so does what it kept.
            kept = false;
            var result = await work(db);
            if (IdempotencyRecords.AnswerOf(result) is { valid: "1" } answer)
            {
                await IdempotencyRecords.SaveAsync(db, request, answer);
                kept = true;
            }

            return result;
        }, cancellationToken);
        request.Recorded |= kept;
        return result;
    }
}
