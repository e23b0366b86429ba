namespace Duelora.Service.Storage;

/// <summary>
/// The service's only door to its database. A read gets a pooled connection; a write gets a
/// transaction that commits when the delegate returns and rolls back when it throws, so a
/// balance change and its ledger row land together or not at all. Never call WriteAsync
/// from inside another WriteAsync: on SQLite the one writer would wait for itself.
/// A write delegate may run more than once (PostgreSQL retries serialisation failures):
/// keep side effects outside the database after it returns.
/// </summary>
public interface IStore : IAsyncDisposable
{
    SqlDialect Dialect { get; }

    Task<T> ReadAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellationToken = default);

    /// <summary>
    /// A read whose statements all see one committed state of the database, however many writes
    /// commit meanwhile (SQLite: one read transaction over the WAL; PostgreSQL: REPEATABLE READ,
    /// read only). For reads that compare tables with each other, such as the ledger audit.
    /// </summary>
    Task<T> ReadSnapshotAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellationToken = default);

    Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellationToken = default);

    /// <summary>
    /// Runs <paramref name="work"/> unless another holder of <paramref name="lockName"/> is running it
    /// (on PostgreSQL, in any service node on the same database); false when it was skipped.
    /// </summary>
    Task<bool> TryRunAloneAsync(string lockName, Func<CancellationToken, Task> work, CancellationToken cancellationToken = default);
}
