using System.Data;
using Dapper;
using Npgsql;

namespace Duelora.Service.Storage;

/// <summary>
/// PostgreSQL through a pooled data source. Writes run at READ COMMITTED with conditional
/// updates and row locks; a deadlock or serialisation failure rolls back and runs the unit
/// of work again, a few times at most.
/// </summary>
public sealed class PostgresStore(NpgsqlDataSource dataSource, string holder) : IStore
{
    private const int MaxAttempts = 5;

    /// <summary>PostgreSQL keeps an application name at most this long (longer ones are cut).</summary>
    private const int NameLimit = 63;

    /// <summary>
    /// The application name every connection of this store carries, one of its own per store: while
    /// the process lives it has a connection by that name in pg_stat_activity, and when it dies the
    /// name goes with its connections (what a reservation of an <c>Idempotency-Key</c> is held by).
    /// </summary>
    public string Holder { get; } = holder;

    public SqlDialect Dialect => SqlDialect.Postgres;

    /// <summary>
    /// Opens the pool. Unless the connection string says otherwise, statements used twice on a
    /// connection are prepared there (the service runs the same few dozen again and again), which
    /// spares the server parsing and planning them on every request. A connection going back to the
    /// pool is not reset either (a reset is several statements the server runs on every request's
    /// next use of it): the service leaves no session state behind, its settings are SET LOCAL and
    /// its one session-level advisory lock is released when its work ends.
    /// </summary>
    public static PostgresStore Open(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        if (settings.MaxAutoPrepare == 0)
        {
            settings.MaxAutoPrepare = 128;
            settings.AutoPrepareMinUsages = 2;
        }

        if (!Names(connectionString, "noresetonclose"))
        {
            settings.NoResetOnClose = true;
        }

        var node = "duelora " + Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
        var named = string.IsNullOrEmpty(settings.ApplicationName) ? node : settings.ApplicationName + " " + node;
        settings.ApplicationName = named.Length <= NameLimit ? named : node;
        return new(NpgsqlDataSource.Create(settings), settings.ApplicationName);
    }

    /// <summary>True when the connection string itself sets the keyword (compared without case and spaces).</summary>
    private static bool Names(string connectionString, string keyword) =>
        new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString }.Keys
            .Cast<string>()
            .Any(key => string.Equals(key.Replace(" ", "", StringComparison.Ordinal), keyword, StringComparison.OrdinalIgnoreCase));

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
                await session.EndJobAsync();
                await transaction.CommitAsync(cancellationToken);
                session.RunCommitted();
                await AnnounceAsync(connection, session.Announcements);
                return result;
            }
            catch (PostgresException ex) when (attempt < MaxAttempts && ex.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected)
            {
                await transaction.RollbackAsync(CancellationToken.None);
            }
        }
    }

    /// <summary>
    /// Counts on busy rows: one command of a few statements that is its own transaction. Sent without
    /// BEGIN, it commits in the round trip that runs it, without waiting for the disk, so the row
    /// locks it takes are held only while it runs, not until a COMMIT of the next round trip
    /// arrives. A database crash may lose its last counts. Answers the one value of each result of
    /// the command, in order.
    /// </summary>
    public async Task<IReadOnlyList<long>> CountAsync(string sql, object args, CancellationToken cancellationToken)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
            try
            {
                using var results = await connection.QueryMultipleAsync(
                    new CommandDefinition("SELECT set_config('synchronous_commit', 'off', true);\n" + sql, args, cancellationToken: cancellationToken));
                await results.ReadSingleAsync<string>();
                var values = new List<long>();
                while (!results.IsConsumed)
                {
                    values.Add(await results.ReadSingleAsync<long>());
                }

                return values;
            }
            catch (PostgresException ex) when (attempt < MaxAttempts && ex.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected)
            {
            }
        }
    }

    /// <summary>
    /// The write's NOTIFYs in one round trip, one implicit transaction that commits without waiting
    /// for the disk (a lost NOTIFY costs a live delivery, never data). The write has committed: a
    /// failure here must not turn its answer into a refusal, and a request that went away still
    /// has its events sent.
    /// </summary>
    private static async Task AnnounceAsync(NpgsqlConnection connection, IReadOnlyList<(string Channel, string Payload)>? announcements)
    {
        if (announcements is null)
        {
            return;
        }

        await using var batch = new NpgsqlBatch(connection);
        batch.BatchCommands.Add(new NpgsqlBatchCommand("SELECT set_config('synchronous_commit', 'off', true)"));
        foreach (var (channel, payload) in announcements)
        {
            var notify = new NpgsqlBatchCommand("SELECT pg_notify($1, $2)");
            notify.Parameters.Add(new NpgsqlParameter { Value = channel });
            notify.Parameters.Add(new NpgsqlParameter { Value = payload });
            batch.BatchCommands.Add(notify);
        }

        try
        {
            await batch.ExecuteNonQueryAsync(CancellationToken.None);
        }
        catch (Exception ex) when (ex is NpgsqlException or IOException or TimeoutException)
        {
            // Streams that missed it catch up from the outbox when they reconnect.
        }
    }

    public async Task<bool> TryRunAloneAsync(string lockName, Func<CancellationToken, Task> work, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        // A session-level advisory lock on a connection of its own: it is held while the work
        // runs its own transactions, and it goes away with the connection if this node dies.
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
        var key = AdvisoryKey(lockName);
        await using (var take = new NpgsqlCommand("SELECT pg_try_advisory_lock(@key)", connection))
        {
            take.Parameters.AddWithValue("key", key);
            if (await take.ExecuteScalarAsync(cancellationToken) is not true)
            {
                return false;
            }
        }

        try
        {
            await work(cancellationToken);
            return true;
        }
        finally
        {
            await using var release = new NpgsqlCommand("SELECT pg_advisory_unlock(@key)", connection);
            release.Parameters.AddWithValue("key", key);
            await release.ExecuteScalarAsync(CancellationToken.None);
        }
    }

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();

    /// <summary>A stable 64-bit key for a lock name (the first eight bytes of its SHA-256).</summary>
    private static long AdvisoryKey(string lockName) =>
        BitConverter.ToInt64(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(lockName)), 0);
}
