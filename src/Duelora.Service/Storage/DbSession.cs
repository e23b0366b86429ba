using System.Data.Common;
using Dapper;

namespace Duelora.Service.Storage;

/// <summary>
/// One connection (and, for writes, its open transaction) handed to a unit of work.
/// Every statement goes through Dapper with parameters; SQL text never carries outside input.
/// </summary>
public sealed class DbSession(DbConnection connection, DbTransaction? transaction, SqlDialect dialect)
{
    public SqlDialect Dialect => dialect;

    public bool IsWrite => transaction is not null;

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
        if (transaction is null)
        {
            throw new InvalidOperationException("Writes run only inside IStore.WriteAsync.");
        }

        return connection.ExecuteAsync(sql, args, transaction);
    }
}
