using Microsoft.Data.Sqlite;

namespace Duelora.Service.Storage;

/// <summary>
/// Copies committed pages from the write-ahead log back into the database file on a connection
/// of its own, soon after the writer commits, so the writer does not: SQLite's automatic
/// checkpoint runs inside the commit that crosses its threshold, and copying a thousand scattered
/// pages of a large database and flushing the file then holds up every job of the next batch.
/// A checkpoint never decides what is durable (each commit has flushed the log already); it runs
/// with <c>synchronous=FULL</c>, so the log is flushed before pages are copied and the file after.
/// </summary>
internal sealed class WalCheckpointer : IAsyncDisposable
{
    /// <summary>
    /// The log's length in pages at which the writer checkpoints itself after a commit: only when
    /// readers or a steady stream of batches keep the background pass from ever reaching the log's
    /// end, which is what lets the writer start the log over.
    /// </summary>
    public const int WriterBackstopPages = 10_000;

    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(50);

    private readonly SqliteConnection connection;
    private readonly SemaphoreSlim commits = new(0, 1);
    private readonly CancellationTokenSource stopping = new();
    private readonly Task loop;

    private WalCheckpointer(SqliteConnection connection)
    {
        this.connection = connection;
        loop = Task.Run(RunAsync);
    }

    public static async Task<WalCheckpointer> StartAsync(string connectionString, CancellationToken cancellationToken)
    {
        // Not pooled: the connection lives as long as the store.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder(connectionString) { Pooling = false }.ToString());
        await connection.OpenAsync(cancellationToken);
        await using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA synchronous=FULL; PRAGMA busy_timeout=10000;";
        await pragma.ExecuteNonQueryAsync(cancellationToken);
        return new WalCheckpointer(connection);
    }

    /// <summary>Called by the writer after each commit; cheap, and never waits.</summary>
    public void Committed()
    {
        if (commits.CurrentCount == 0)
        {
            try
            {
                commits.Release();
            }
            catch (SemaphoreFullException)
            {
                // Another commit signalled first: one pass covers both.
            }
        }
    }

    private async Task RunAsync()
    {
        await using var checkpoint = connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        try
        {
            while (true)
            {
                await commits.WaitAsync(stopping.Token);
                // A short pause gathers the commits of several batches into one pass over the log.
                await Task.Delay(Pause, stopping.Token);
                try
                {
                    await checkpoint.ExecuteNonQueryAsync(stopping.Token);
                }
                catch (SqliteException)
                {
                    // Busy or failed: the pages stay in the log, which readers still see, and the
                    // next pass (or the writer's own backstop) copies them.
                }
            }
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        await loop;
        await connection.DisposeAsync();
        commits.Dispose();
        stopping.Dispose();
    }
}
