using System.Data.Common;
using Dapper;
using Duelora.Service.Events;

namespace Duelora.Service.Storage;

/// <summary>
/// One connection (and, for writes and snapshot reads, its open transaction) handed to a unit of
/// work. Every statement goes through Dapper with parameters; SQL text never carries outside input.
/// </summary>
public sealed class DbSession(DbConnection connection, DbTransaction? transaction, SqlDialect dialect, bool readOnly = false, CommittedEvents? events = null)
{
    private List<Action>? committed;
    private List<(string Channel, string Payload)>? announcements;
    private List<Func<Task>>? beforeCommit;
    private Dictionary<Type, object>? jobState;

    // Rows are C# classes with PascalCase properties; the tables keep snake_case columns.
    static DbSession() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    public SqlDialect Dialect => dialect;

    public bool IsWrite => transaction is not null && !readOnly;

    /// <summary>Where this store hands committed events to the streams of its own process (null where the database delivers them itself).</summary>
    public CommittedEvents? Events => events;

    public Task<IEnumerable<T>> QueryAsync<T>(string sql, object? args = null) =>
        connection.QueryAsync<T>(sql, args, transaction);

    public Task<T?> QuerySingleOrDefaultAsync<T>(string sql, object? args = null) =>
        connection.QuerySingleOrDefaultAsync<T>(sql, args, transaction);

    public Task<T> QuerySingleAsync<T>(string sql, object? args = null) =>
        connection.QuerySingleAsync<T>(sql, args, transaction);

    /// <summary>The one row of each of two result sets, for statements sent in one round trip.</summary>
    public async Task<(T1 First, T2 Second)> QueryTwoSinglesAsync<T1, T2>(string sql, object? args = null)
    {
        using var results = await connection.QueryMultipleAsync(sql, args, transaction);
        return (await results.ReadSingleAsync<T1>(), await results.ReadSingleAsync<T2>());
    }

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

    /// <summary>
    /// Sends a PostgreSQL NOTIFY once the write has committed, on its connection, in a commit that
    /// does not wait for the disk. A NOTIFY inside the write would make every notifying commit wait
    /// for the one before it, disk flush included (the server takes one lock for its queue until
    /// the commit is done), so writes raising events would commit one at a time. A node that dies
    /// between the two loses only the live delivery: the row that was committed stays readable.
    /// </summary>
    public void AnnounceAfterCommit(string channel, string payload)
    {
        if (!IsWrite || dialect != SqlDialect.Postgres)
        {
            throw new InvalidOperationException("Only a write on PostgreSQL announces.");
        }

        (announcements ??= []).Add((channel, payload));
    }

    /// <summary>What the write announces once committed, in the order it raised them.</summary>
    internal IReadOnlyList<(string Channel, string Payload)>? Announcements => announcements;

    /// <summary>
    /// The unit of work's one <typeparamref name="T"/>, created at the first call, whose
    /// <paramref name="flush"/> runs inside the transaction once the work has returned and before it
    /// commits: for what sums up a whole write, such as the balances it left behind.
    /// </summary>
    public T BeforeCommit<T>(Func<T, DbSession, Task> flush)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(flush);
        if (!IsWrite)
        {
            throw new InvalidOperationException("Only a write commits.");
        }

        jobState ??= [];
        if (jobState.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var state = new T();
        jobState[typeof(T)] = state;
        (beforeCommit ??= []).Add(() => flush(state, this));
        return state;
    }

    /// <summary>Called by the store when a unit of work has returned, inside its transaction (or savepoint).</summary>
    internal async Task EndJobAsync()
    {
        // A flush may itself register more (an event's own balance read does not, but nothing forbids it).
        for (var i = 0; beforeCommit is not null && i < beforeCommit.Count; i++)
        {
            await beforeCommit[i]();
        }

        DropJobState();
    }

    /// <summary>Forgets the unit of work's pending state (a job rolled back to its savepoint).</summary>
    internal void DropJobState()
    {
        beforeCommit = null;
        jobState = null;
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
