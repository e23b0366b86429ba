using System.Collections.Concurrent;
using System.Data;
using System.Data.Common;
using System.Diagnostics.CodeAnalysis;
using Microsoft.Data.Sqlite;

namespace Duelora.Service.Storage;

/// <summary>
/// The SQLite writer's connection as Dapper sees it. Dapper makes a new command for every call,
/// and a new SQLite command compiles its SQL again each time; the writer runs the same few
/// dozen statements over and over, one job after another, so here each SQL text keeps one
/// compiled command between calls and only its parameters are bound afresh. One writer uses
/// the connection at a time; a text already in use (a reader still open) gets a command of its own.
/// </summary>
internal sealed class PreparedConnection(SqliteConnection inner) : DbConnection
{
    /// <summary>Enough for every statement of the service; texts beyond it are compiled at each call.</summary>
    private const int MaxKept = 512;

    // Parameter names as the SQL writes them, one string each (see PreparedCommand.Ready).
    private static readonly ConcurrentDictionary<string, string> Prefixed = new(StringComparer.Ordinal);

    private readonly Dictionary<string, SqliteCommand> idle = new(StringComparer.Ordinal);

    [AllowNull]
    public override string ConnectionString
    {
        get => inner.ConnectionString;
        set => throw new NotSupportedException("The writer's connection is opened by the store.");
    }

    public override string Database => inner.Database;

    public override string DataSource => inner.DataSource;

    public override string ServerVersion => inner.ServerVersion;

    public override ConnectionState State => inner.State;

    public override void ChangeDatabase(string databaseName) => inner.ChangeDatabase(databaseName);

    public override void Open() => inner.Open();

    public override void Close() => throw new NotSupportedException("The writer's connection is closed by the store.");

    protected override DbTransaction BeginDbTransaction(IsolationLevel isolationLevel) => inner.BeginTransaction(isolationLevel);

    protected override DbCommand CreateDbCommand() => new PreparedCommand(this);

    internal SqliteCommand Rent(string text)
    {
        if (idle.Remove(text, out var kept))
        {
            return kept;
        }

        var command = inner.CreateCommand();
        command.CommandText = text;
        return command;
    }

    internal void Return(SqliteCommand command)
    {
        command.Parameters.Clear();
        command.Transaction = null;
        if (idle.Count >= MaxKept || !idle.TryAdd(command.CommandText, command))
        {
            command.Dispose();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var command in idle.Values)
            {
                command.Dispose();
            }

            idle.Clear();
        }

        base.Dispose(disposing);
    }

    private sealed class PreparedCommand(PreparedConnection owner) : DbCommand
    {
        private SqliteCommand? command;
        private string text = "";

        [AllowNull]
        public override string CommandText
        {
            get => text;
            set
            {
                ReturnCommand();
                text = value ?? "";
                command = owner.Rent(text);
            }
        }

        public override int CommandTimeout { get; set; } = 30;

        public override CommandType CommandType
        {
            get => CommandType.Text;
            set
            {
                if (value != CommandType.Text)
                {
                    throw new NotSupportedException("SQLite runs only SQL text.");
                }
            }
        }

        public override bool DesignTimeVisible { get; set; }

        public override UpdateRowSource UpdatedRowSource { get; set; }

        protected override DbConnection? DbConnection
        {
            get => owner;
            set => throw new NotSupportedException("A prepared command stays on the writer's connection.");
        }

        protected override DbParameterCollection DbParameterCollection => Command.Parameters;

        protected override DbTransaction? DbTransaction { get; set; }

        private SqliteCommand Command => command ?? throw new InvalidOperationException("Set the command text first.");

        public override void Cancel() => command?.Cancel();

        public override int ExecuteNonQuery() => Ready().ExecuteNonQuery();

        public override object? ExecuteScalar() => Ready().ExecuteScalar();

        public override void Prepare() => Ready().Prepare();

        protected override DbParameter CreateDbParameter() => Command.CreateParameter();

        protected override DbDataReader ExecuteDbDataReader(CommandBehavior behavior) => Ready().ExecuteReader(behavior);

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                ReturnCommand();
            }

            base.Dispose(disposing);
        }

        private SqliteCommand Ready()
        {
            var ready = Command;
            ready.Transaction = (SqliteTransaction?)DbTransaction;
            ready.CommandTimeout = CommandTimeout;
            foreach (SqliteParameter parameter in ready.Parameters)
            {
                // Dapper names a parameter without its prefix, which SQLite looks up first as
                // written, in vain, and then again with each prefix: named as the SQL names it, one look-up finds it.
                if (parameter.ParameterName is [not ('@' or '$' or ':'), ..] name)
                {
                    parameter.ParameterName = Prefixed.GetOrAdd(name, static bare => "@" + bare);
                }
            }

            return ready;
        }

        private void ReturnCommand()
        {
            if (command is not null)
            {
                owner.Return(command);
                command = null;
            }
        }
    }
}
