/*
 * Creates a randomly named database over an admin connection and drops it over another.
 * CreateAsync is the only way in, because the private constructor just records names and expects
 * the database to exist already. The admin string is kept from creation, so disposal reaches the
 * same server even if the variable changes.
 */
using Npgsql;

namespace Duelora.TestSupport;

/// <summary>
/// A fresh PostgreSQL database for one test or benchmark run, on the server DUELORA_TEST_POSTGRES names
/// (scripts/test.sh sets it), dropped again on dispose.
/// </summary>
public sealed class TestPostgres : IAsyncDisposable
{
    private readonly string admin;
    private readonly string database;

    private TestPostgres(string admin, string database)
    {
        this.admin = admin;
        this.database = database;
        // Only the database name is replaced; host, credentials and other options carry over from
        // the admin string.
        ConnectionString = new NpgsqlConnectionStringBuilder(admin) { Database = database }.ToString();
    }

    /// <summary>
    /// An empty variable counts as unset: Backends then lists sqlite alone and CreateAsync throws.
    /// </summary>
    public static string? AdminConnectionString =>
        Environment.GetEnvironmentVariable("DUELORA_TEST_POSTGRES") is { Length: > 0 } value ? value : null;

    /// <summary>"sqlite", and "postgres" when a server is configured.</summary>
    public static IReadOnlyList<string> Backends => AdminConnectionString is null ? ["sqlite"] : ["sqlite", "postgres"];

    public string ConnectionString { get; }

    public static async Task<TestPostgres> CreateAsync()
    {
        var admin = AdminConnectionString ?? throw new InvalidOperationException("DUELORA_TEST_POSTGRES is not set.");
        var database = "duelora_test_" + Guid.NewGuid().ToString("N")[..12];
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync();
        await using var create = new NpgsqlCommand($"CREATE DATABASE \"{database}\"", connection);
        await create.ExecuteNonQueryAsync();
        return new TestPostgres(admin, database);
    }

    public async ValueTask DisposeAsync()
    {
        // Closed connections linger in Npgsql's pools as open server sessions; this clears every
        // pool in the process, not just this database's.
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync();
        // FORCE ends sessions still connected, which would otherwise make the drop fail.
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{database}\" WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }
}
