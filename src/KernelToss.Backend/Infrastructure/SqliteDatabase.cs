using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace KernelToss.Backend.Infrastructure;

/// <summary>
/// The SQLite store: one writer connection behind an async gate (SQLite allows one writer anyway, and the gate
/// serialises every rule for every player), plus a pool of reader connections that see committed data (WAL).
/// </summary>
public sealed class SqliteDatabase : IDisposable
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly DbScope _writer;
    private readonly ConcurrentBag<DbScope> _readers = new();
    private bool _disposed;

    /// <summary>Opens (creating if needed) the database file and applies the schema parts.</summary>
    public SqliteDatabase(string path, IEnumerable<ISchemaPart> schemaParts)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        _writer = Open();
        _writer.Execute("PRAGMA journal_mode=WAL");
        foreach (var part in schemaParts) _writer.Connection.ExecuteScript(part.Script);
        FilePath = path;
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Runs <paramref name="work"/> in one write transaction; commits on return, rolls back on an exception
    /// or when the work asks for it through <paramref name="rollback"/>.</summary>
    public async Task<T> WriteAsync<T>(Func<DbScope, T> work, Func<T, bool>? rollback = null)
    {
        await _writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            using var transaction = _writer.Connection.BeginTransaction();
            _writer.Transaction = transaction;
            try
            {
                var result = work(_writer);
                if (rollback?.Invoke(result) == true) transaction.Rollback();
                else transaction.Commit();
                return result;
            }
            catch
            {
                transaction.Rollback();
                throw;
            }
            finally
            {
                _writer.Transaction = null;
            }
        }
        finally
        {
            _writeGate.Release();
        }
    }

    /// <summary>Runs <paramref name="work"/> on a reader connection (committed data only).</summary>
    public T Read<T>(Func<DbScope, T> work)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_readers.TryTake(out var reader)) reader = Open();
        try
        {
            return work(reader);
        }
        finally
        {
            _readers.Add(reader);
        }
    }

    private DbScope Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        var scope = new DbScope(connection);
        // NORMAL is durable across a killed process in WAL mode; only a power cut can lose the last commits.
        scope.Execute("PRAGMA synchronous=NORMAL");
        scope.Execute("PRAGMA busy_timeout=5000");
        scope.Execute("PRAGMA foreign_keys=ON");
        return scope;
    }

    /// <summary>Closes every connection.</summary>
    public void Dispose()
    {
        _writeGate.Wait();
        try
        {
            if (_disposed) return;
            _disposed = true;
            _writer.DisposeCommands();
            _writer.Connection.Dispose();
            while (_readers.TryTake(out var reader))
            {
                reader.DisposeCommands();
                reader.Connection.Dispose();
            }
        }
        finally
        {
            _writeGate.Release();
        }
    }
}
