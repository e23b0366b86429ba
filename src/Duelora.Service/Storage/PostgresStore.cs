using System.Data;
using Npgsql;

namespace Duelora.Service.Storage;

/// <summary>
/// PostgreSQL through a pooled data source. Writes run at READ COMMITTED with conditional
/// updates and row locks; a deadlock or serialisation failure rolls back and runs the unit
/// of work again, a few times at most.
/// </summary>
public sealed class PostgresStore(NpgsqlDataSource dataSource) : IStore
{
    private const int MaxAttempts = 5;

    public SqlDialect Dialect => SqlDialect.Postgres;

    public static PostgresStore Open(string connectionString) => new(NpgsqlDataSource.Create(connectionString));

    public async Task<T> ReadAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellationToken = default)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
        return await work(new DbSession(connection, null, Dialect));
    }

    public async Task<T> ReadSnapshotAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellationToken = default)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.RepeatableRead, cancellationToken);
        var session = new DbSession(connection, transaction, Dialect, readOnly: true);
        await session.QueryAsync<int>("SET TRANSACTION READ ONLY");
        var result = await work(session);
        await transaction.RollbackAsync(CancellationToken.None);
        return result;
    }

    public async Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellationToken = default)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
            await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancellationToken);
            try
            {
                var session = new DbSession(connection, transaction, Dialect);
                var result = await work(session);
                await transaction.CommitAsync(cancellationToken);
                session.RunCommitted();
                return result;
            }
            catch (PostgresException ex) when (attempt < MaxAttempts && ex.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected)
            {
                await transaction.RollbackAsync(CancellationToken.None);
            }
        }
    }

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
