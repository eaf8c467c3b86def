using Microsoft.Data.Sqlite;

namespace KernelToss.Backend.Infrastructure;

/// <summary>One connection in use by one caller, with its prepared commands kept for reuse.</summary>
public sealed class DbScope
{
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);

    internal DbScope(SqliteConnection connection) => Connection = connection;

    /// <summary>The open connection.</summary>
    public SqliteConnection Connection { get; }

    /// <summary>The running transaction, when the scope writes.</summary>
    public SqliteTransaction? Transaction { get; internal set; }

    private List<Action>? _pending, _kept;

    /// <summary>Runs <paramref name="action"/> once the current write has committed; never if it rolls back.</summary>
    public void AfterCommit(Action action) => (_pending ??= []).Add(action);

    // One write of a batch ended: its actions wait for the batch's commit, or go with its rollback.
    internal void EndWrite(bool kept)
    {
        if (kept && _pending is { Count: > 0 }) (_kept ??= []).AddRange(_pending);
        _pending?.Clear();
    }

    // The batch ended; after a commit its kept actions run (one that throws stops none of the others).
    internal void EndBatch(bool committed)
    {
        var kept = _kept;
        _kept = null;
        _pending?.Clear();
        if (!committed || kept is null) return;
        foreach (var action in kept)
        {
            try
            {
                action();
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
            }
        }
    }

    /// <summary>The cached command for <paramref name="sql"/> with its parameters cleared; parameters are always bound.</summary>
    public SqliteCommand Command(string sql)
    {
        var command = Cached(sql);
        command.Parameters.Clear();
        return command;
    }

    /// <summary>Runs a statement with positional parameters $1, $2, … and returns the changed row count.</summary>
    public int Execute(string sql, params object?[] args) => Bind(Cached(sql), args).ExecuteNonQuery();

    /// <summary>Runs a query with positional parameters and returns the first column of the first row, or null.</summary>
    public object? Scalar(string sql, params object?[] args)
    {
        var value = Bind(Cached(sql), args).ExecuteScalar();
        return value is DBNull ? null : value;
    }

    /// <summary>Runs a query with positional parameters and maps every row.</summary>
    public List<T> Query<T>(string sql, Func<SqliteDataReader, T> map, params object?[] args)
    {
        var rows = new List<T>();
        using var reader = Bind(Cached(sql), args).ExecuteReader();
        while (reader.Read()) rows.Add(map(reader));
        return rows;
    }

    /// <summary>Runs a query with positional parameters and maps the first row, or returns default.</summary>
    public T? QueryFirst<T>(string sql, Func<SqliteDataReader, T> map, params object?[] args)
    {
        using var reader = Bind(Cached(sql), args).ExecuteReader();
        return reader.Read() ? map(reader) : default;
    }

    private SqliteCommand Cached(string sql)
    {
        if (!_commands.TryGetValue(sql, out var command))
        {
            command = Connection.CreateCommand();
            command.CommandText = sql;
            _commands[sql] = command;
        }
        command.Transaction = Transaction;
        return command;
    }

    // Positional parameters are created once per command and then only given new values.
    private static SqliteCommand Bind(SqliteCommand command, object?[] args)
    {
        var parameters = command.Parameters;
        if (parameters.Count != args.Length || args.Length > 0 && parameters[0].ParameterName != "$1")
        {
            parameters.Clear();
            for (var i = 0; i < args.Length; i++) parameters.Add(new SqliteParameter(Names[i], args[i] ?? DBNull.Value));
            return command;
        }
        for (var i = 0; i < args.Length; i++) parameters[i].Value = args[i] ?? DBNull.Value;
        return command;
    }

    private static readonly string[] Names = Enumerable.Range(1, 32).Select(i => "$" + i).ToArray();

    internal void DisposeCommands()
    {
        foreach (var command in _commands.Values) command.Dispose();
        _commands.Clear();
    }
}
