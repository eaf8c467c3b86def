using System.Data.Common;

namespace KernelToss.Backend.Infrastructure;

/// <summary>One connection in use by one caller, with its prepared commands kept for reuse.</summary>
public sealed partial class DbScope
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

    /// <summary>Whether the write locks accounts where it reaches them, whatever their order (a write reaching more
    /// accounts than are locked up front; a deadlock it meets is retried).</summary>
    internal bool LocksAsReached { get; set; }

    // Account rows read by the lock itself, each handed once to the write's first look-up of that player (nothing of
    // the write has run between the two).
    private readonly Dictionary<string, Model.AccountRow> _lockedRows = new(StringComparer.Ordinal);

    internal void KeepLockedRow(Model.AccountRow row) => _lockedRows[row.PlayFabId] = row;

    internal Model.AccountRow? TakeLockedRow(string playFabId) =>
        Transaction is not null && _lockedRows.Remove(playFabId, out var row) ? row : null;

    // Inserts whose answer nobody reads, sent together before the scope's next statement or the write's commit, so
    // they are seen exactly as if run at once: the rows of one statement text become one multi-row insert, and where
    // the store is another process all of them travel as one statement.
    private readonly List<Deferred> _deferred = [];
    private readonly Dictionary<string, Deferred> _deferredBySql = new(StringComparer.Ordinal);

    private sealed class Deferred(string sql, int keyLength)
    {
        public string Sql { get; } = sql;
        public int KeyLength { get; } = keyLength;
        public List<object?[]> Rows { get; } = [];
    }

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
        LocksAsReached = false;
        _lockedRows.Clear();
        _deferred.Clear();
        _deferredBySql.Clear();
        _balances.Clear();
    }

    /// <summary>Queues an <c>INSERT … VALUES($1, …)</c> (one row of plain parameters) whose changed row count is not needed; it runs before the next
    /// statement of this scope or the write's commit, and a failure there fails the write as the statement itself
    /// would have. Rows of one text keep their order. With <paramref name="keyLength"/> the first that many values are
    /// the row's conflict key and the statement sets the whole row (an upsert): a later row of the same key replaces
    /// the earlier one, as running both would leave it.</summary>
    public void Defer(string sql, int keyLength, params object?[] args)
    {
        if (Transaction is null) throw new InvalidOperationException("Only a write defers statements.");
        if (!Dialect.JoinsWrites)
        {
            // In-process the statement costs no round trip: it runs at once.
            Bind(Cached(sql), args).ExecuteNonQuery();
            return;
        }
        if (!_deferredBySql.TryGetValue(sql, out var group))
        {
            group = new Deferred(sql, keyLength);
            _deferredBySql[sql] = group;
            _deferred.Add(group);
        }
        if (keyLength > 0)
            for (var i = 0; i < group.Rows.Count; i++)
                if (SameKey(group.Rows[i], args, keyLength))
                {
                    group.Rows.RemoveAt(i);
                    break;
                }
        group.Rows.Add(args);
    }

    private static bool SameKey(object?[] a, object?[] b, int length)
    {
        for (var i = 0; i < length; i++)
            if (!Equals(a[i], b[i])) return false;
        return true;
    }

    /// <summary>Runs the deferred statements.</summary>
    internal void Flush()
    {
        if (_deferred.Count == 0) return;
        try
        {
            var statements = _deferred.Select(d => MultiRow(d.Sql, d.Rows)).ToList();
            if (statements.Count > 1 && Dialect.JoinsWrites)
            {
                // One statement of data-changing parts (each table's rows in one part, so no row is changed twice).
                var text = new System.Text.StringBuilder("WITH ");
                var args = new List<object?>();
                for (var i = 0; i < statements.Count; i++)
                {
                    if (i > 0) text.Append(", ");
                    text.Append('w').Append(i).Append(" AS (").Append(Renumber(statements[i].Sql, args.Count)).Append(')');
                    args.AddRange(statements[i].Args);
                }
                text.Append(" SELECT 1");
                Bind(Cached(text.ToString()), [.. args]).ExecuteNonQuery();
            }
            else
            {
                foreach (var (sql, args) in statements) Bind(Cached(sql), args).ExecuteNonQuery();
            }
        }
        finally
        {
            _deferred.Clear();
            _deferredBySql.Clear();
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

    // INSERT … VALUES(row) rest → INSERT … VALUES(row 1), (row 2), … rest, the parameters numbered on.
    private static (string Sql, object?[] Args) MultiRow(string sql, List<object?[]> rows)
    {
        if (rows.Count == 1) return (sql, rows[0]);
        var open = sql.IndexOf("VALUES(", StringComparison.Ordinal) + "VALUES".Length;
        var close = sql.IndexOf(')', open);
        var row = sql[open..(close + 1)];
        var text = new System.Text.StringBuilder(sql, 0, open, sql.Length * 2);
        var args = new List<object?>();
        foreach (var values in rows)
        {
            if (args.Count > 0) text.Append(", ");
            text.Append(Renumber(row, args.Count));
            args.AddRange(values);
        }
        text.Append(sql, close + 1, sql.Length - close - 1);
        return (text.ToString(), [.. args]);
    }

    private static string Renumber(string sql, int offset) => offset == 0
        ? sql
        : ParameterNumber().Replace(sql, m => "$" + (int.Parse(m.Groups[1].ValueSpan, System.Globalization.CultureInfo.InvariantCulture) + offset).ToString(System.Globalization.CultureInfo.InvariantCulture));

    [System.Text.RegularExpressions.GeneratedRegex(@"\$(\d+)")]
    private static partial System.Text.RegularExpressions.Regex ParameterNumber();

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
