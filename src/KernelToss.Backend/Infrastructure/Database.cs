namespace KernelToss.Backend.Infrastructure;

/// <summary>
/// The store every rule runs on: SQLite (one process, one writer thread) or PostgreSQL (any number of instances on
/// one database). Rules see only this and <see cref="DbScope"/>; where the two SQL dialects differ, the store's
/// <see cref="SqlDialect"/> translates, so rules and schema parts are written once.
/// </summary>
public abstract class Database : IDisposable
{
    /// <summary>The provider's name as the settings give it ("Sqlite", "Postgres").</summary>
    public abstract string Provider { get; }

    /// <summary>Whether other backend instances may write the same data: then nothing the database holds may be
    /// trusted from a cache in this process.</summary>
    public virtual bool SharedByInstances => false;

    /// <summary>How the store differs in SQL.</summary>
    public abstract SqlDialect Dialect { get; }

    /// <summary>
    /// Runs <paramref name="work"/> atomically, as if alone (no other write interleaves with it); it is kept when it
    /// returns (unless <paramref name="rollback"/> says otherwise) and undone when it throws, and the task completes
    /// once it is committed. The work may run more than once (a retried conflict), so it must only change the
    /// database. <paramref name="player"/>, when given, names the player the work is for: calls for one player queue
    /// instead of conflicting.
    /// </summary>
    public abstract Task<T> WriteAsync<T>(Func<DbScope, T> work, Func<T, bool>? rollback = null, string? player = null);

    /// <summary>Runs <paramref name="work"/> in one read transaction: all its queries see the same committed snapshot.</summary>
    public abstract T Read<T>(Func<DbScope, T> work);

    /// <summary>Runs a work of one statement (a lookup by key): it needs no transaction of its own to see one snapshot.</summary>
    public virtual T ReadOne<T>(Func<DbScope, T> work) => Read(work);

    /// <summary>The schema versions applied, by part (for the start log and <c>/ready</c>).</summary>
    public IReadOnlyDictionary<string, int> SchemaVersions { get; protected set; } = new Dictionary<string, int>();

    /// <summary>Writes run again after a conflict (serialisation failure or deadlock) since the start.</summary>
    public virtual long RetriedWrites => 0;

    /// <summary>Where the store lives, without secrets (a file path, or host, port and database).</summary>
    public abstract string Location { get; }

    /// <inheritdoc />
    public abstract void Dispose();
}
