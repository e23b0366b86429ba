using System.Globalization;
using Duelora.Service;
using Duelora.Service.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;

namespace Duelora.ServiceLoad;

/// <summary>
/// The floor a money write is compared with: the same form read, then one row inserted and
/// committed durably (WAL, synchronous=FULL) by one writer at a time, with no session check, no
/// rate limit and no ledger. What one durable commit a request costs on this machine.
/// </summary>
public sealed class OneWriterAnchor : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly SemaphoreSlim writer = new(1, 1);

    private OneWriterAnchor(string path)
    {
        connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var setup = connection.CreateCommand();
        setup.CommandText = """
            PRAGMA journal_mode = WAL;
            PRAGMA synchronous = FULL;
            CREATE TABLE IF NOT EXISTS writes (id INTEGER PRIMARY KEY, user_id INTEGER NOT NULL, created_at INTEGER NOT NULL)
            """;
        setup.ExecuteNonQuery();
    }

    public static OneWriterAnchor Map(WebApplication app, string path)
    {
        var anchor = new OneWriterAnchor(path);
        app.MapPost(ServiceHost.BasePath + "bench_insert.php", async (HttpContext context) =>
        {
            var form = await context.Request.ReadFormAsync(context.RequestAborted);
            var id = long.Parse(form["user_id"].ToString(), CultureInfo.InvariantCulture);
            await anchor.InsertAsync(id, context.RequestAborted);
            return Answer.Ok("1");
        }).AllowAnyCaller("load-test floor, mapped only by the load program");
        return anchor;
    }

    private async Task InsertAsync(long userId, CancellationToken cancellationToken)
    {
        await writer.WaitAsync(cancellationToken);
        try
        {
            await using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO writes (user_id, created_at) VALUES ($user, $now)";
            insert.Parameters.AddWithValue("$user", userId);
            insert.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            await insert.ExecuteNonQueryAsync(cancellationToken);
        }
        finally
        {
            writer.Release();
        }
    }

    public void Dispose()
    {
        connection.Dispose();
        writer.Dispose();
    }
}
