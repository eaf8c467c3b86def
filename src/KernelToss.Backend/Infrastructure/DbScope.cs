using System.Data.Common;

namespace KernelToss.Backend.Infrastructure;

/// <summary>One connection in use by one caller, with its prepared commands kept for reuse.</summary>
public sealed class DbScope
{
    private readonly Dictionary<string, DbCommand> _commands = new(StringComparer.Ordinal);

    internal DbScope(DbConnection connection, SqlDialect dialect)
    {
        Connection = connection;
        Dialect = dialect;
    }

    internal DbConnection Connection { get; }

    /// <summary>How the store differs in SQL.</summary>
    public SqlDialect Dialect { get; }

    /// <summary>The running transaction, when the scope writes.</summary>
    internal DbTransaction? Transaction { get; set; }

    /// <summary>The accounts the running write has locked (stores with row locks only).</summary>
    internal SortedSet<long> LockedAccounts { get; } = [];

    // Statements whose answer nobody reads, sent together (one round trip where the store is another process) before
    // the scope's next statement or the write's commit, so they are seen exactly as if run at once.
    private readonly List<(string Sql, object?[] Args)> _deferred = [];

    // Balances this write has read or written: its account locks (or the one writer) keep them its own until it ends.
    private readonly Dictionary<(long Account, string Code), int> _balances = [];

    /// <summary>A balance this write already knows, if any.</summary>
    internal bool TryKnownBalance(long account, string code, out int amount)
    {
        amount = 0;
        return Transaction is not null && _balances.TryGetValue((account, code), out amount);
    }

    /// <summary>Remembers a balance for the rest of this write.</summary>
    internal void KnowBalance(long account, string code, int amount)
    {
        if (Transaction is not null) _balances[(account, code)] = amount;
    }

    /// <summary>A write begins (or runs again): nothing of an earlier attempt is known, held or pending.</summary>
    internal void BeginWrite()
    {
        LockedAccounts.Clear();
        _deferred.Clear();
        _balances.Clear();
    }

    /// <summary>Queues a statement whose changed row count is not needed; it runs, in order, before the next statement
    /// of this scope or the write's commit, and a failure there fails the write as the statement itself would have.</summary>
    public void Defer(string sql, params object?[] args)
    {
        if (Transaction is null) throw new InvalidOperationException("Only a write defers statements.");
        _deferred.Add((sql, args));
    }

    /// <summary>Runs the deferred statements.</summary>
    internal void Flush()
    {
        if (_deferred.Count == 0) return;
        try
        {
            if (_deferred.Count > 1 && Connection.CanCreateBatch)
            {
                using var batch = Connection.CreateBatch();
                batch.Transaction = Transaction;
                foreach (var (sql, args) in _deferred)
                {
                    var command = batch.CreateBatchCommand();
                    command.CommandText = Dialect.Statement(sql);
                    for (var i = 0; i < args.Length; i++) command.Parameters.Add(Dialect.Parameter(command, i, args[i]));
                    batch.BatchCommands.Add(command);
                }
                batch.ExecuteNonQuery();
            }
            else
            {
                foreach (var (sql, args) in _deferred) Bind(Cached(sql), args).ExecuteNonQuery();
            }
        }
        finally
        {
            _deferred.Clear();
        }
    }

    private List<Action>? _pending, _kept;

    /// <summary>Runs <paramref name="action"/> once the current write has committed; never if it rolls back.</summary>
    public void AfterCommit(Action action) => (_pending ??= []).Add(action);

    // One write of a batch ended: its actions wait for the batch's commit, or go with its rollback.
    internal void EndWrite(bool kept)
    {
        BeginWrite();
        if (kept && _pending is { Count: > 0 }) (_kept ??= []).AddRange(_pending);
        _pending?.Clear();
    }

    // The batch ended; after a commit its kept actions run (one that throws stops none of the others).
    internal void EndBatch(bool committed)
    {
        BeginWrite();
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

    /// <summary>Whether the scope may write (it runs inside a write).</summary>
    public bool Writable => Transaction is not null;

    /// <summary>Runs a statement with positional parameters $1, $2, … and returns the changed row count.</summary>
    public int Execute(string sql, params object?[] args)
    {
        Flush();
        return Bind(Cached(sql), args).ExecuteNonQuery();
    }

    /// <summary>Runs a query with positional parameters and returns the first column of the first row, or null
    /// (integers always as <see cref="long"/>).</summary>
    public object? Scalar(string sql, params object?[] args)
    {
        Flush();
        return Dialect.Value(Bind(Cached(sql), args).ExecuteScalar());
    }

    /// <summary>Runs a query with positional parameters and maps every row.</summary>
    public List<T> Query<T>(string sql, Func<DbDataReader, T> map, params object?[] args)
    {
        Flush();
        var rows = new List<T>();
        using var reader = Bind(Cached(sql), args).ExecuteReader();
        while (reader.Read()) rows.Add(map(reader));
        return rows;
    }

    /// <summary>Runs a query with positional parameters and maps the first row, or returns default.</summary>
    public T? QueryFirst<T>(string sql, Func<DbDataReader, T> map, params object?[] args)
    {
        Flush();
        using var reader = Bind(Cached(sql), args).ExecuteReader();
        return reader.Read() ? map(reader) : default;
    }

    /// <summary>Runs a script of several statements without parameters (schema changes; constant texts only).</summary>
    internal void ExecuteScript(string script)
    {
        Flush();
        using var command = Connection.CreateCommand();
        command.CommandText = script;
        command.Transaction = Transaction;
        command.ExecuteNonQuery();
    }

    private DbCommand Cached(string sql)
    {
        if (!_commands.TryGetValue(sql, out var command))
        {
            command = Connection.CreateCommand();
            command.CommandText = Dialect.Statement(sql);
            _commands[sql] = command;
        }
        command.Transaction = Transaction;
        return command;
    }

    // Positional parameters are created once per command and then only given new values.
    private DbCommand Bind(DbCommand command, object?[] args)
    {
        var parameters = command.Parameters;
        if (parameters.Count != args.Length || !Dialect.ReusesParameters)
        {
            parameters.Clear();
            for (var i = 0; i < args.Length; i++) parameters.Add(Dialect.Parameter(command, i, args[i]));
            return command;
        }
        for (var i = 0; i < args.Length; i++) parameters[i].Value = Dialect.ParameterValue(args[i]);
        return command;
    }

    internal void DisposeCommands()
    {
        foreach (var command in _commands.Values) command.Dispose();
        _commands.Clear();
    }
}
