using System.Threading.Channels;
using Duelora.Service.Events;
using Microsoft.Data.Sqlite;

namespace Duelora.Service.Storage;

/// <summary>
/// SQLite in WAL mode with one writer connection. Writes queue up and run one after another;
/// the writer takes every job waiting at that moment into one BEGIN IMMEDIATE transaction, each
/// job inside its own savepoint, and commits once: one fsync serves the whole batch, and a job
/// that fails is rolled back alone. The writer keeps each statement compiled between jobs
/// (<see cref="PreparedConnection"/>), and copies the log back into the database file only as a
/// last resort: another connection does that in the background (<see cref="WalCheckpointer"/>).
/// Reads use pooled connections and never wait for the writer.
/// </summary>
public sealed class SqliteStore : IStore
{
    private const int MaxBatch = 64;

    // Primary result codes after which the transaction itself cannot go on.
    private const int SQLITE_IOERR = 10;
    private const int SQLITE_CORRUPT = 11;
    private const int SQLITE_FULL = 13;
    private const int SQLITE_NOTADB = 26;

    private readonly string readConnectionString;
    private readonly SqliteConnection writer;
    private readonly PreparedConnection preparedWriter;
    private readonly WalCheckpointer checkpointer;
    private readonly Channel<IWriteJob> jobs = Channel.CreateUnbounded<IWriteJob>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task loop;
    private readonly Dictionary<string, SemaphoreSlim> aloneLocks = new(StringComparer.Ordinal);

    private SqliteStore(string readConnectionString, SqliteConnection writer, WalCheckpointer checkpointer)
    {
        this.readConnectionString = readConnectionString;
        this.writer = writer;
        this.checkpointer = checkpointer;
        preparedWriter = new PreparedConnection(writer);
        loop = Task.Run(RunWriterAsync);
    }

    public SqlDialect Dialect => SqlDialect.Sqlite;

    /// <summary>One process owns the file, so the events its writes raise reach the streams from here.</summary>
    public CommittedEvents Events { get; } = new();

    public static async Task<SqliteStore> OpenAsync(string databaseFile, CancellationToken cancellationToken = default)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(databaseFile))!;
        if (!Directory.Exists(folder))
        {
            DataFolders.OwnerOnlyDirectory(folder);
        }

        // Owner-only before SQLite first opens it, so its journal files take the same mode.
        DataFolders.CreateOwnerOnlyFile(databaseFile);
        foreach (var file in new[] { databaseFile, databaseFile + "-wal", databaseFile + "-shm" })
        {
            DataFolders.OwnerOnlyFile(file);
        }

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = databaseFile,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            ForeignKeys = true,
            Pooling = true,
            DefaultTimeout = 10,
        };
        var writer = new SqliteConnection(builder.ToString());
        await writer.OpenAsync(cancellationToken);
        await using (var pragma = writer.CreateCommand())
        {
            // The writer's own checkpoint is the backstop for a log the background one cannot keep
            // short; its page cache holds the index pages that every match, ledger and event row touches.
            // Each job's savepoint copies every page it first touches into a sub-journal, which past
            // 64 KiB spilled into a temporary file written page by page: kept in memory instead, as it
            // only ever serves a rollback inside the open transaction, never a recovery.
            pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA busy_timeout=10000; PRAGMA foreign_keys=ON; "
                + $"PRAGMA wal_autocheckpoint={WalCheckpointer.WriterBackstopPages}; PRAGMA cache_size=-65536; PRAGMA temp_store=MEMORY;";
            await pragma.ExecuteNonQueryAsync(cancellationToken);
        }

        // Readers never write, so they skip the foreign-key pragma that every pooled open would run.
        builder.ForeignKeys = null;
        var checkpointer = await WalCheckpointer.StartAsync(builder.ToString(), cancellationToken);
        return new SqliteStore(builder.ToString(), writer, checkpointer);
    }

    public async Task<T> ReadAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellationToken = default)
    {
        await using var connection = new SqliteConnection(readConnectionString);
        await connection.OpenAsync(cancellationToken);
        return await work(new DbSession(connection, null, Dialect));
    }

    public async Task<T> ReadSnapshotAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellationToken = default)
    {
        await using var connection = new SqliteConnection(readConnectionString);
        await connection.OpenAsync(cancellationToken);
        // A deferred transaction takes its WAL snapshot at the first read and keeps it to the end.
        await using var transaction = connection.BeginTransaction(deferred: true);
        var result = await work(new DbSession(connection, transaction, Dialect, readOnly: true));
        await transaction.RollbackAsync(CancellationToken.None);
        return result;
    }

    public Task<T> WriteAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancellationToken = default)
    {
        var job = new WriteJob<T>(work);
        ObjectDisposedException.ThrowIf(!jobs.Writer.TryWrite(job), this);

        return job.Task.WaitAsync(cancellationToken);
    }

    /// <summary>One process owns an SQLite file, so a lock inside this store is enough.</summary>
    public async Task<bool> TryRunAloneAsync(string lockName, Func<CancellationToken, Task> work, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        SemaphoreSlim gate;
        lock (aloneLocks)
        {
            if (!aloneLocks.TryGetValue(lockName, out gate!))
            {
                aloneLocks[lockName] = gate = new SemaphoreSlim(1, 1);
            }
        }

        if (!await gate.WaitAsync(0, cancellationToken))
        {
            return false;
        }

        try
        {
            await work(cancellationToken);
            return true;
        }
        finally
        {
            gate.Release();
        }
    }

    private async Task RunWriterAsync()
    {
        var batch = new List<IWriteJob>(MaxBatch);
        while (await jobs.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && jobs.Reader.TryRead(out var job))
            {
                batch.Add(job);
            }

            await RunBatchAsync(batch);
        }
    }

    private async Task RunBatchAsync(List<IWriteJob> batch)
    {
        var done = new List<IWriteJob>(batch.Count);
        SqliteTransaction? transaction = null;
        DbSession? session = null;
        try
        {
            transaction = writer.BeginTransaction(deferred: false);
            session = new DbSession(preparedWriter, transaction, Dialect, events: Events);
            foreach (var job in batch)
            {
                transaction.Save("job");
                var mark = session.AfterCommitMark;
                try
                {
                    await job.RunAsync(session);
                    await session.EndJobAsync();
                    transaction.Release("job");
                    done.Add(job);
                }
                catch (Exception ex) when (ex is not SqliteException { SqliteErrorCode: SQLITE_IOERR or SQLITE_FULL or SQLITE_CORRUPT or SQLITE_NOTADB })
                {
                    transaction.Rollback("job");
                    transaction.Release("job");
                    session.DropAfterCommit(mark);
                    session.DropJobState();
                    job.Fail(ex);
                }
            }

            await transaction.CommitAsync();
            checkpointer.Committed();
        }
        catch (Exception ex)
        {
            // The transaction itself broke (disk full, I/O error, lost savepoint): nothing of this
            // batch is kept, every job still waiting hears why, and the writer goes on with the next batch.
            foreach (var job in batch)
            {
                job.Fail(ex);
            }

            await RollBackQuietlyAsync(transaction);
            return;
        }
        finally
        {
            if (transaction is not null)
            {
                await transaction.DisposeAsync();
            }
        }

        session?.RunCommitted();
        done.ForEach(job => job.Complete());
    }

    private static async Task RollBackQuietlyAsync(SqliteTransaction? transaction)
    {
        try
        {
            if (transaction is not null)
            {
                await transaction.RollbackAsync();
            }
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            // Already rolled back by SQLite itself.
        }
    }

    public async ValueTask DisposeAsync()
    {
        jobs.Writer.TryComplete();
        await loop;
        await checkpointer.DisposeAsync();
        await preparedWriter.DisposeAsync();
        await writer.DisposeAsync();
        // Only this database's idle readers: other stores in the process keep theirs.
        await using var pooled = new SqliteConnection(readConnectionString);
        SqliteConnection.ClearPool(pooled);
    }

    private interface IWriteJob
    {
        Task RunAsync(DbSession session);

        void Complete();

        void Fail(Exception error);
    }

    private sealed class WriteJob<T>(Func<DbSession, Task<T>> work) : IWriteJob
    {
        private readonly TaskCompletionSource<T> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? result;

        public Task<T> Task => completion.Task;

        public async Task RunAsync(DbSession session) => result = await work(session);

        public void Complete() => completion.TrySetResult(result!);

        public void Fail(Exception error) => completion.TrySetException(error);
    }
}
