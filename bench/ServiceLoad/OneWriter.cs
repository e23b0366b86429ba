using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Duelora.ServiceLoad;

/// <summary>
/// The anchor of the match writes: one connection to an SQLite file of its own in WAL mode with
/// <c>synchronous=FULL</c>, inserting one row a transaction, one after the other: what one writer
/// that waits for every commit to reach the disk does on this machine, whichever storage the
/// service runs on.
/// </summary>
public sealed class OneWriter : IAsyncDisposable
{
    private readonly SqliteConnection connection;
    private readonly SqliteCommand insert;

    private OneWriter(SqliteConnection connection, SqliteCommand insert) => (this.connection, this.insert) = (connection, insert);

    public static async Task<OneWriter> OpenAsync(string file)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        await connection.OpenAsync();
        await using (var setup = connection.CreateCommand())
        {
            setup.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; CREATE TABLE IF NOT EXISTS writes (id INTEGER PRIMARY KEY, value BIGINT NOT NULL)";
            await setup.ExecuteNonQueryAsync();
        }

        var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO writes (value) VALUES ($value)";
        insert.Parameters.Add("$value", SqliteType.Integer);
        insert.Prepare();
        return new OneWriter(connection, insert);
    }

    public async Task RunAsync(LoadResult into, TimeSpan duration)
    {
        var latencies = new List<double>(100_000);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < duration)
        {
            var started = Stopwatch.GetTimestamp();
            await using (var transaction = connection.BeginTransaction())
            {
                insert.Transaction = transaction;
                insert.Parameters[0].Value = started;
                await insert.ExecuteNonQueryAsync();
                await transaction.CommitAsync();
            }

            latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }

        into.Add(latencies, 0, clock.Elapsed);
    }

    public async ValueTask DisposeAsync()
    {
        await insert.DisposeAsync();
        await connection.DisposeAsync();
    }
}
