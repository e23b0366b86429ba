using System.Data.Common;
using Dapper;

namespace Duelora.Service.Storage;

/// <summary>
/// One connection (and, for writes and snapshot reads, its open transaction) handed to a unit of
/// work. Every statement goes through Dapper with parameters; SQL text never carries outside input.
/// </summary>
public sealed class DbSession(DbConnection connection, DbTransaction? transaction, SqlDialect dialect, bool readOnly = false)
{
    private List<Action>? committed;

    // Rows are C# classes with PascalCase properties; the tables keep snake_case columns.
    static DbSession() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    public SqlDialect Dialect => dialect;

    public bool IsWrite => transaction is not null && !readOnly;

    public Task<IEnumerable<T>> QueryAsync<T>(string sql, object? args = null) =>
        connection.QueryAsync<T>(sql, args, transaction);

    public Task<T?> QuerySingleOrDefaultAsync<T>(string sql, object? args = null) =>
        connection.QuerySingleOrDefaultAsync<T>(sql, args, transaction);

    public Task<T> QuerySingleAsync<T>(string sql, object? args = null) =>
        connection.QuerySingleAsync<T>(sql, args, transaction);

    public Task<T?> ScalarAsync<T>(string sql, object? args = null) =>
        connection.ExecuteScalarAsync<T>(sql, args, transaction);

    public Task<int> ExecuteAsync(string sql, object? args = null)
    {
        if (!IsWrite)
        {
            throw new InvalidOperationException("Writes run only inside IStore.WriteAsync.");
        }

        return connection.ExecuteAsync(sql, args, transaction);
    }

    /// <summary>
    /// Runs <paramref name="action"/> once the write's transaction has committed (never when it
    /// rolls back): for what lives outside the database and must follow it, such as a cache.
    /// </summary>
    public void AfterCommit(Action action)
    {
        if (!IsWrite)
        {
            throw new InvalidOperationException("Only a write commits.");
        }

        (committed ??= []).Add(action);
    }

    /// <summary>How many after-commit actions are registered; a job rolled back to its savepoint drops what it added since.</summary>
    internal int AfterCommitMark => committed?.Count ?? 0;

    internal void DropAfterCommit(int mark) => committed?.RemoveRange(mark, committed.Count - mark);

    /// <summary>Called by the store right after the commit.</summary>
    internal void RunCommitted()
    {
        if (committed is null)
        {
            return;
        }

        foreach (var action in committed)
        {
            action();
        }

        committed = null;
    }
}
