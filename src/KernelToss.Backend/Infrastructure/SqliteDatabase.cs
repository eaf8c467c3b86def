using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace KernelToss.Backend.Infrastructure;

/// <summary>
/// The SQLite store. Every write runs on one dedicated writer thread, so all rules for all players are serialised;
/// the writer takes whatever work is queued, runs each piece inside its own savepoint (a failing piece undoes only
/// itself) and commits them together (group commit), answering each caller only after that commit. Reads use a
/// pool of reader connections that see committed data (WAL).
/// </summary>
public sealed class SqliteDatabase : Database
{
    private const int MaxBatch = 256;
    private const long LogSizeLimit = 64L * 1024 * 1024;

    private readonly string _connectionString;
    private readonly DbScope _writer;
    private readonly ConcurrentBag<DbScope> _readers = new();
    private readonly ConcurrentQueue<IWrite> _queue = new();
    // The writer waits on a plain semaphore, never on the thread pool, so a starved pool cannot stall writes.
    private readonly SemaphoreSlim _queued = new(0);
    private readonly Thread _writerThread;
    private readonly Thread _checkpointThread;
    private readonly ManualResetEventSlim _stopping = new();
    private volatile bool _disposed;

    static SqliteDatabase()
    {
        // Before SQLite initialises: no global memory statistics (a process-wide mutex on every allocation) and no
        // per-connection mutex, since each connection here is only ever used by one thread at a time. Both calls are
        // refused harmlessly when SQLite was already initialised by someone else in the process.
        SQLitePCL.Batteries_V2.Init();
        SQLitePCL.raw.sqlite3_config(SqliteConfigMemStatus, 0);
        SQLitePCL.raw.sqlite3_config(SqliteConfigMultiThread);
    }

    private const int SqliteConfigMultiThread = 2;
    private const int SqliteConfigMemStatus = 9;

    // Player data is nobody else's on the machine: the database file is created, or made, readable by its owner only.
    private static void OwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (!File.Exists(path))
        {
            // Two opening at once: the second finds the first's file, and only checks its mode.
            try { new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = Mode }).Dispose(); }
            catch (IOException) when (File.Exists(path)) { }
        }
        else if (File.GetUnixFileMode(path) != Mode) File.SetUnixFileMode(path, Mode);
    }

    /// <summary>Opens (creating if needed) the database file and migrates it to the schema parts' latest versions.</summary>
    public SqliteDatabase(string path, IEnumerable<ISchemaPart> schemaParts, TimeProvider? clock = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        OwnerOnly(path);
        _writer = Open();
        _writer.Execute("PRAGMA journal_mode=WAL");
        // SQLite gives its log and shared-memory files the database file's mode; ones left by an older run get it here.
        foreach (var side in new[] { path + "-wal", path + "-shm" })
            if (File.Exists(side)) OwnerOnly(side);
        // The writer keeps the hot index pages in memory. Checkpoints (copying the log into the database file, with
        // an fsync) run on their own thread, so writes rarely wait for one; once a second the writer finishes the
        // checkpoint itself between batches, which lets the next write start the log afresh (bounded log size).
        _writer.Execute("PRAGMA cache_size=-65536");
        _writer.Execute("PRAGMA wal_autocheckpoint=0");
        _writer.Execute("PRAGMA journal_size_limit=" + LogSizeLimit); // a restarted log shrinks back to the limit
        try
        {
            Migrate(schemaParts, clock ?? TimeProvider.System);
        }
        catch
        {
            // A refused start (a newer schema, a failing migration) leaves the file closed.
            _writer.DisposeCommands();
            _writer.Connection.Dispose();
            throw;
        }
        FilePath = path;
        _writerThread = new Thread(WriterLoop) { IsBackground = true, Name = "sqlite-writer" };
        _writerThread.Start();
        _checkpointThread = new Thread(CheckpointLoop) { IsBackground = true, Name = "sqlite-checkpoint" };
        _checkpointThread.Start();
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public override string Provider => "Sqlite";

    /// <inheritdoc />
    public override SqlDialect Dialect => SqlDialect.Sqlite;

    /// <inheritdoc />
    public override string Location => FilePath;

    // The transaction begins IMMEDIATE (the file's write lock first), so two processes opening one file migrate one
    // after the other, and the second finds the first's versions.
    private void Migrate(IEnumerable<ISchemaPart> parts, TimeProvider clock)
    {
        using var transaction = ((SqliteConnection)_writer.Connection).BeginTransaction(deferred: false);
        _writer.Transaction = transaction;
        try
        {
            SchemaVersions = SchemaMigrator.Apply(_writer, parts, clock);
            transaction.Commit();
        }
        finally
        {
            _writer.Transaction = null;
        }
    }

    /// <summary>Runs <paramref name="work"/> atomically after all earlier writes (once; one writer never conflicts);
    /// it is kept when it returns (unless <paramref name="rollback"/> says otherwise) and undone when it throws, and
    /// the task completes once it is committed.</summary>
    public override Task<T> WriteAsync<T>(Func<DbScope, T> work, Func<T, bool>? rollback = null, string? player = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var write = new Write<T>(work, rollback);
        _queue.Enqueue(write);
        _queued.Release();
        return write.Task;
    }

    /// <summary>Runs <paramref name="work"/> on a reader connection, in one read transaction: all its queries see
    /// the same committed snapshot, and the connection's page cache stays valid between them.</summary>
    public override T Read<T>(Func<DbScope, T> work)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_readers.TryTake(out var reader)) reader = Open();
        try
        {
            reader.Execute("BEGIN");
            try
            {
                return work(reader);
            }
            finally
            {
                reader.Execute("COMMIT");
            }
        }
        finally
        {
            _readers.Add(reader);
        }
    }

    private void WriterLoop()
    {
        var batch = new List<IWrite>(MaxBatch);
        var nextCheckpoint = Environment.TickCount64 + 1000;
        while (true)
        {
            _queued.Wait();
            if (!_queue.TryDequeue(out var first))
            {
                if (_disposed) return;
                continue; // a permit whose item an earlier batch already took
            }
            batch.Clear();
            batch.Add(first);
            while (batch.Count < MaxBatch && _queue.TryDequeue(out var next))
            {
                batch.Add(next);
                _queued.Wait(0);
            }
            RunBatch(batch);
            if (Environment.TickCount64 >= nextCheckpoint)
            {
                // Readers that never pause can keep a passive checkpoint from ever finishing; past the size
                // limit the writer waits for them once, so the log starts afresh.
                var log = new FileInfo(FilePath + "-wal");
                var mode = log.Exists && log.Length > LogSizeLimit ? "RESTART" : "PASSIVE";
                try { _writer.Execute("PRAGMA wal_checkpoint(" + mode + ")"); } catch (SqliteException) { }
                nextCheckpoint = Environment.TickCount64 + 1000;
            }
        }
    }

    private void CheckpointLoop()
    {
        DbScope? checkpointer = null;
        try
        {
            while (!_stopping.Wait(TimeSpan.FromMilliseconds(250)))
            {
                try
                {
                    checkpointer ??= Open();
                    checkpointer.Execute("PRAGMA wal_checkpoint(PASSIVE)");
                }
                catch (SqliteException)
                {
                    // A busy or failed checkpoint is only late: the next round, or the writer, catches up.
                }
            }
        }
        finally
        {
            checkpointer?.DisposeCommands();
            checkpointer?.Connection.Dispose();
        }
    }

    private void RunBatch(List<IWrite> batch)
    {
        SqliteTransaction? transaction = null;
        try
        {
            transaction = ((SqliteConnection)_writer.Connection).BeginTransaction();
            _writer.Transaction = transaction;
            foreach (var write in batch)
            {
                _writer.Execute("SAVEPOINT w");
                var keep = write.Run(_writer);
                if (!keep)
                {
                    _writer.BeginWrite(); // what the failed write deferred goes with it
                    _writer.Execute("ROLLBACK TO w");
                }
                _writer.Execute("RELEASE w");
                _writer.EndWrite(keep);
            }
            transaction.Commit();
            _writer.EndBatch(committed: true);
            foreach (var write in batch) write.Complete(null);
        }
        catch (Exception e)
        {
            // The commit itself failed (disk full, I/O error): nothing of the batch was kept.
            _writer.EndBatch(committed: false);
            try { transaction?.Rollback(); } catch (SqliteException) { }
            foreach (var write in batch) write.Complete(e);
        }
        finally
        {
            _writer.Transaction = null;
            transaction?.Dispose();
        }
    }

    private DbScope Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        var scope = new DbScope(connection, SqlDialect.Sqlite);
        // NORMAL is durable across a killed process in WAL mode; only a power cut can lose the last commits.
        scope.Execute("PRAGMA synchronous=NORMAL");
        scope.Execute("PRAGMA busy_timeout=5000");
        scope.Execute("PRAGMA foreign_keys=ON");
        scope.Execute("PRAGMA mmap_size=268435456");
        // Each write runs in its own savepoint, which copies every page it first touches to a sub-journal; in memory
        // that is a copy, on disk (past a small spill size) it is a file write per page.
        scope.Execute("PRAGMA temp_store=MEMORY");
        return scope;
    }

    /// <summary>Finishes the queued writes and closes every connection.</summary>
    public override void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _queued.Release();
        _writerThread.Join();
        _stopping.Set();
        _checkpointThread.Join();
        try { _writer.Execute("PRAGMA wal_checkpoint(TRUNCATE)"); } catch (SqliteException) { }
        _writer.DisposeCommands();
        _writer.Connection.Dispose();
        while (_readers.TryTake(out var reader))
        {
            reader.DisposeCommands();
            reader.Connection.Dispose();
        }
    }

    private interface IWrite
    {
        /// <summary>Runs the work; false when its changes must be undone.</summary>
        bool Run(DbScope scope);

        /// <summary>Answers the caller after the batch committed (or failed as a whole).</summary>
        void Complete(Exception? batchFailure);
    }

    private sealed class Write<T>(Func<DbScope, T> work, Func<T, bool>? rollback) : IWrite
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;
        private Exception? _error;

        public Task<T> Task => _done.Task;

        public bool Run(DbScope scope)
        {
            try
            {
                _result = work(scope);
                if (rollback?.Invoke(_result) == true) return false;
                scope.Flush();
                return true;
            }
            catch (Exception e)
            {
                _error = e;
                return false;
            }
        }

        public void Complete(Exception? batchFailure)
        {
            if (batchFailure is not null) _done.TrySetException(batchFailure);
            else if (_error is not null) _done.TrySetException(_error);
            else _done.TrySetResult(_result!);
        }
    }
}
