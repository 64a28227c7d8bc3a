using System.Data;
using System.Data.Common;
using System.Diagnostics.CodeAnalysis;
using Microsoft.Data.Sqlite;

namespace ZantoPop.Server.Data;

/// <summary>
/// An SQLite connection kept open that keeps each statement it has run prepared, keyed by its text. SQLite spends
/// most of a short query parsing and planning it, and Microsoft.Data.Sqlite keeps a plan only as long as its
/// command object, which Dapper makes anew for every call. Used by one unit of work at a time.
/// </summary>
internal sealed class CachingConnection(SqliteConnection inner) : DbConnection
{
    // The server has a few dozen statements; texts built per call beyond this many are simply not kept.
    private const int MaxStatements = 256;

    private readonly Dictionary<string, SqliteCommand> _idle = new(StringComparer.Ordinal);

    public SqliteConnection Inner => inner;

    [AllowNull]
    public override string ConnectionString
    {
        get => inner.ConnectionString;
        set => inner.ConnectionString = value;
    }

    public override string Database => inner.Database;

    public override string DataSource => inner.DataSource;

    public override string ServerVersion => inner.ServerVersion;

    public override ConnectionState State => inner.State;

    public override void ChangeDatabase(string databaseName) => inner.ChangeDatabase(databaseName);

    public override void Open() => inner.Open();

    public override void Close() => inner.Close();

    /// <summary>Begins a transaction; an immediate one takes the file's write lock at once.</summary>
    public CachingTransaction Begin(bool deferred) => new(this, inner.BeginTransaction(deferred));

    protected override DbTransaction BeginDbTransaction(IsolationLevel isolationLevel) => new CachingTransaction(this, inner.BeginTransaction(isolationLevel));

    protected override DbCommand CreateDbCommand() => new CachedCommand(this);

    /// <summary>The prepared command of this text, lent until <see cref="Return"/>; a fresh one when it is already lent.</summary>
    /// <param name="fresh">Whether the command is new and still to be prepared.</param>
    internal SqliteCommand Lend(string text, out bool fresh)
    {
        fresh = !_idle.Remove(text, out var command);
        if (command is null)
        {
            command = inner.CreateCommand();
            command.CommandText = text;
        }

        return command;
    }

    internal void Return(SqliteCommand command)
    {
        command.Parameters.Clear();
        command.Transaction = null;
        if (_idle.Count >= MaxStatements || !_idle.TryAdd(command.CommandText, command))
        {
            command.Dispose();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var command in _idle.Values)
            {
                command.Dispose();
            }

            _idle.Clear();
            inner.Dispose();
        }

        base.Dispose(disposing);
    }
}

/// <summary>A command of a <see cref="CachingConnection"/>: its text runs on the connection's prepared statement.</summary>
internal sealed class CachedCommand(CachingConnection connection) : DbCommand
{
    // Holds the parameters until the command runs; it never prepares anything itself.
    private readonly SqliteCommand _parameters = new();
    private SqliteCommand? _lent;

    [AllowNull]
    public override string CommandText { get; set; } = "";

    public override int CommandTimeout { get; set; } = 30;

    public override CommandType CommandType
    {
        get => CommandType.Text;
        set
        {
            if (value != CommandType.Text)
            {
                throw new NotSupportedException("SQLite runs only text commands.");
            }
        }
    }

    public override bool DesignTimeVisible { get; set; }

    public override UpdateRowSource UpdatedRowSource { get; set; }

    protected override DbConnection? DbConnection
    {
        get => connection;
        set => throw new NotSupportedException("A cached command stays with its connection.");
    }

    protected override DbParameterCollection DbParameterCollection => _parameters.Parameters;

    protected override DbTransaction? DbTransaction { get; set; }

    public override void Cancel() => _lent?.Cancel();

    public override int ExecuteNonQuery() => Ready().ExecuteNonQuery();

    public override object? ExecuteScalar() => Ready().ExecuteScalar();

    public override void Prepare() => Ready().Prepare();

    protected override DbParameter CreateDbParameter() => new SqliteParameter();

    protected override DbDataReader ExecuteDbDataReader(CommandBehavior behavior) => Ready().ExecuteReader(behavior);

    private SqliteCommand Ready()
    {
        if (_lent is not null && _lent.CommandText != CommandText)
        {
            connection.Return(_lent);
            _lent = null;
        }

        var fresh = false;
        _lent ??= connection.Lend(CommandText, out fresh);
        _lent.Transaction = (DbTransaction as CachingTransaction)?.Inner;
        _lent.CommandTimeout = CommandTimeout;
        if (fresh)
        {
            // Only a command prepared by hand keeps its compiled statements from one run to the next.
            _lent.Prepare();
        }

        _lent.Parameters.Clear();
        foreach (SqliteParameter parameter in _parameters.Parameters)
        {
            _lent.Parameters.Add(parameter);
        }

        return _lent;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            if (_lent is not null)
            {
                connection.Return(_lent);
                _lent = null;
            }

            _parameters.Dispose();
        }

        base.Dispose(disposing);
    }
}

/// <summary>A transaction of a <see cref="CachingConnection"/>, so that commands given it find their way back.</summary>
internal sealed class CachingTransaction(CachingConnection connection, SqliteTransaction inner) : DbTransaction
{
    public SqliteTransaction Inner => inner;

    public override IsolationLevel IsolationLevel => inner.IsolationLevel;

    protected override DbConnection DbConnection => connection;

    public override bool SupportsSavepoints => true;

    public override void Commit() => inner.Commit();

    public override void Rollback() => inner.Rollback();

    public override void Save(string savepointName) => inner.Save(savepointName);

    public override void Rollback(string savepointName) => inner.Rollback(savepointName);

    public override void Release(string savepointName) => inner.Release(savepointName);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
        }

        base.Dispose(disposing);
    }
}
