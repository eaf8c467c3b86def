using System.Collections.Concurrent;
using System.Data;
using Npgsql;

namespace KernelToss.Backend.Infrastructure;

/// <summary>
/// The PostgreSQL store, shared by any number of backend instances. A write for a player first locks the player's
/// account row (SELECT … FOR NO KEY UPDATE) inside its READ COMMITTED transaction, so one player's rules run one at a time
/// on whichever instance, each seeing what the one before committed. Account locks are taken in account-id order: a rule
/// that reaches a second player (<see cref="PlayerTransaction.ForPlayer"/>) with a higher id locks it there; one with a
/// lower id undoes the attempt, and the next attempt locks both up front, in order, so two writes that reach the same
/// players from opposite ends wait for each other instead of deadlocking. Rows two players share are written
/// conditionally (a room's winner) or under a unique key. A deadlock that remains (rows other than accounts), a
/// serialisation failure or a unique key taken by a write running at the same time rolls the work back and runs it
/// again (jittered back-off). Inside one instance one player's writes also queue before they take a connection. Reads
/// run in one snapshot. A rule's work never waits on a second store call (it holds its connection meanwhile).
/// </summary>
public sealed class PostgresDatabase : Database
{
    /// <summary>How often a write is tried before its conflict is reported (503, try again).</summary>
    public const int MaxAttempts = 12;

    /// <summary>How many accounts one write locks up front in id order; past them (a long referral chain walks one per
    /// link) it locks the rest as it reaches them.</summary>
    public const int MaxLockedAccounts = 64;

    /// <summary>The oldest server this store runs on.</summary>
    public const int MinimumServerVersion = 130000;

    // The migration lock's key (any constant every instance agrees on): "KTmigrat".
    private const long MigrationLock = 0x4B544D6967726174;

    private readonly NpgsqlDataSource _source;
    private readonly ConcurrentBag<DbScope> _idle = new();
    private readonly SemaphoreSlim _slots;
    private readonly SemaphoreSlim[] _players = Enumerable.Range(0, 1024).Select(_ => new SemaphoreSlim(1, 1)).ToArray();
    private volatile bool _disposed;

    /// <summary>Connects (failing within the timeout), checks the server and migrates the schema.</summary>
    public PostgresDatabase(string connectionString, int maxConnections, int connectTimeoutSeconds,
        IEnumerable<ISchemaPart> schemaParts, TimeProvider? clock = null)
    {
        if (string.IsNullOrWhiteSpace(connectionString))
            throw new StoreStartException("Storage:Provider is Postgres but Storage:ConnectionString is empty; give it "
                                          + "(for example Host=localhost;Port=5432;Database=kerneltoss;Username=kerneltoss;Password=...).");
        NpgsqlConnectionStringBuilder builder;
        try
        {
            builder = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException e)
        {
            throw new StoreStartException("Storage:ConnectionString is not a valid connection string: " + e.Message);
        }
        // Our own pool keeps each connection with its prepared commands; Npgsql's pool would hand them to anyone.
        builder.Pooling = false;
        // What the connection string leaves open: a start that gives up within seconds, a statement within half a minute.
        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        if (!given.ContainsKey("Timeout") && !given.ContainsKey("Connect Timeout")) builder.Timeout = Math.Max(1, connectTimeoutSeconds);
        if (!given.ContainsKey("Command Timeout")) builder.CommandTimeout = 30;
        builder.MaxAutoPrepare = 128;
        builder.AutoPrepareMinUsages = 2;
        builder.ApplicationName ??= "kerneltoss-backend";
        Location = $"{builder.Host}:{builder.Port}/{builder.Database}";
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
        _slots = new SemaphoreSlim(Math.Max(2, maxConnections));
        // The rules' work is synchronous and waits on the network here: give the pool threads enough that every
        // connection can be busy at once without waiting for the pool to grow.
        ThreadPool.GetMinThreads(out var workers, out var completion);
        ThreadPool.SetMinThreads(Math.Max(workers, 2 * maxConnections + Environment.ProcessorCount), completion);
        DbScope first;
        try
        {
            first = Open();
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException or System.Net.Sockets.SocketException)
        {
            _source.Dispose();
            throw new StoreStartException($"PostgreSQL at {Location} cannot be reached or refuses the connection: {e.Message}", e);
        }
        try
        {
            var version = Convert.ToInt32(first.Scalar("SELECT current_setting('server_version_num')::int"), System.Globalization.CultureInfo.InvariantCulture);
            if (version < MinimumServerVersion)
                throw new StoreStartException($"PostgreSQL at {Location} is version {version / 10000}; this server needs {MinimumServerVersion / 10000} or later.");
            Migrate(first, schemaParts, clock ?? TimeProvider.System);
        }
        catch
        {
            first.DisposeCommands();
            first.Connection.Dispose();
            _source.Dispose();
            throw;
        }
        _idle.Add(first);
    }

    /// <inheritdoc />
    public override string Provider => "Postgres";

    /// <inheritdoc />
    public override bool SharedByInstances => true;

    /// <inheritdoc />
    public override SqlDialect Dialect => SqlDialect.Postgres;

    /// <inheritdoc />
    public override string Location { get; }

    /// <inheritdoc />
    public override long RetriedWrites => Interlocked.Read(ref _retries);

    private long _retries, _reordered;

    /// <summary>Writes run again to take their accounts' locks in id order (a rule reached a lower account id).</summary>
    public long ReorderedWrites => Interlocked.Read(ref _reordered);

    private void Migrate(DbScope scope, IEnumerable<ISchemaPart> parts, TimeProvider clock)
    {
        // DDL is transactional here: all versions land together, and the transaction-scoped advisory lock makes a second
        // instance starting at the same moment wait, then find everything applied.
        using var transaction = ((NpgsqlConnection)scope.Connection).BeginTransaction(IsolationLevel.ReadCommitted);
        scope.Transaction = transaction;
        try
        {
            scope.Execute("SELECT pg_advisory_xact_lock($1)", MigrationLock);
            SchemaVersions = SchemaMigrator.Apply(scope, parts, clock);
            transaction.Commit();
        }
        finally
        {
            scope.Transaction = null;
        }
    }

    /// <inheritdoc />
    public override async Task<T> WriteAsync<T>(Func<DbScope, T> work, Func<T, bool>? rollback = null, string? player = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // One player's calls queue here first, holding no connection, so they cannot crowd out everyone else's.
        var queue = player is null ? null : _players[(int)((uint)StringComparer.Ordinal.GetHashCode(player) % (uint)_players.Length)];
        if (queue is not null) await queue.WaitAsync().ConfigureAwait(false);
        try
        {
            return await WriteQueuedAsync(work, rollback, player).ConfigureAwait(false);
        }
        finally
        {
            queue?.Release();
        }
    }

    private async Task<T> WriteQueuedAsync<T>(Func<DbScope, T> work, Func<T, bool>? rollback, string? player)
    {
        await _slots.WaitAsync().ConfigureAwait(false);
        DbScope? scope = null;
        var broken = false;
        try
        {
            scope = Take();
            // The players whose accounts an attempt locks first, in account-id order; grows when a rule reaches another.
            List<string>? locks = player is null ? null : [player];
            var locksAsReached = false;
            for (var attempt = 1; ; attempt++)
            {
                var transaction = ((NpgsqlConnection)scope.Connection).BeginTransaction(IsolationLevel.ReadCommitted);
                scope.Transaction = transaction;
                scope.BeginWrite();
                scope.LocksAsReached = locksAsReached;
                try
                {
                    // The work itself says when the player does not exist; the lock only has to be first.
                    if (locks is not null) scope.Dialect.LockPlayers(scope, locks);
                    var result = work(scope);
                    var kept = rollback?.Invoke(result) != true;
                    if (kept) scope.Flush();
                    scope.EndWrite(kept);
                    if (kept) transaction.Commit();
                    else transaction.Rollback();
                    scope.EndBatch(committed: kept);
                    return result;
                }
                catch (LockOrderRestart e)
                {
                    // Not a conflict (nothing waited), so it uses up no attempt: the next one takes every account
                    // reached so far, in order. A write that reaches more than that many locks the rest as it goes.
                    scope.EndBatch(committed: false);
                    SafeRollback(transaction);
                    (locks ??= []).Add(e.PlayFabId);
                    if (locks.Count >= MaxLockedAccounts) locksAsReached = true;
                    Interlocked.Increment(ref _reordered);
                    attempt--;
                }
                catch (PostgresException e) when (Retryable(e) && attempt < MaxAttempts)
                {
                    scope.EndBatch(committed: false);
                    SafeRollback(transaction);
                    Interlocked.Increment(ref _retries);
                    await Task.Delay(Backoff(attempt)).ConfigureAwait(false);
                }
                catch (PostgresException e) when (Retryable(e))
                {
                    SafeRollback(transaction);
                    throw new BackendException(503, Client.BackendErrorCode.ServiceBusy,
                        new Functions.RefusalText("ServerBusy"));
                }
                catch
                {
                    scope.EndBatch(committed: false);
                    SafeRollback(transaction);
                    throw;
                }
                finally
                {
                    scope.Transaction = null;
                    scope.BeginWrite();
                    transaction.Dispose();
                }
            }
    }
        catch (Exception e) when (e is NpgsqlException { IsTransient: true } or NpgsqlException { InnerException: IOException or System.Net.Sockets.SocketException or TimeoutException })
        {
            broken = true;
            throw new BackendException(503, Client.BackendErrorCode.ServiceBusy, new Functions.RefusalText("DatabaseUnreachable"));
        }
        finally
        {
            if (scope is not null) Give(scope, broken);
            _slots.Release();
        }
    }

    /// <inheritdoc />
    public override T Read<T>(Func<DbScope, T> work) => OnConnection(scope =>
    {
        using var transaction = ((NpgsqlConnection)scope.Connection).BeginTransaction(IsolationLevel.RepeatableRead);
        try
        {
            return work(scope);
        }
        finally
        {
            SafeRollback(transaction);
        }
    });

    /// <inheritdoc />
    public override T ReadOne<T>(Func<DbScope, T> work) => OnConnection(work); // one statement outside a transaction is a snapshot by itself

    // Runs a read on a pooled connection; a connection that failed below the SQL (not a refused statement) is dropped.
    private T OnConnection<T>(Func<DbScope, T> work)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _slots.Wait();
        DbScope? scope = null;
        var broken = false;
        try
        {
            scope = Take();
            return work(scope);
        }
        catch (NpgsqlException e) when (e is not PostgresException)
        {
            broken = true;
            throw new BackendException(503, Client.BackendErrorCode.ServiceBusy, new Functions.RefusalText("DatabaseUnreachable"));
        }
        finally
        {
            if (scope is not null) Give(scope, broken);
            _slots.Release();
        }
    }

    // A unique key taken meanwhile (two first sign-ins of one id, say) is retried too: the work then finds the other's row.
    private static bool Retryable(PostgresException e) =>
        e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation;

    private static TimeSpan Backoff(int attempt) =>
        TimeSpan.FromMilliseconds(Random.Shared.Next(1, 2 + (int)Math.Min(50, Math.Pow(2, attempt))));

    private static void SafeRollback(NpgsqlTransaction transaction)
    {
        try
        {
            if (transaction.Connection is not null) transaction.Rollback();
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException)
        {
            // A broken connection has rolled back by itself.
        }
    }

    private DbScope Take() => _idle.TryTake(out var scope) ? scope : Open();

    private void Give(DbScope scope, bool broken)
    {
        if (broken || _disposed || scope.Connection.State != ConnectionState.Open)
        {
            scope.DisposeCommands();
            scope.Connection.Dispose();
            return;
        }
        _idle.Add(scope);
    }

    private DbScope Open()
    {
        var connection = _source.OpenConnection();
        return new DbScope(connection, SqlDialect.Postgres);
    }

    /// <inheritdoc />
    public override void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        while (_idle.TryTake(out var scope))
        {
            scope.DisposeCommands();
            scope.Connection.Dispose();
        }
        _source.Dispose();
    }
}
