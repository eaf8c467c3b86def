using KernelToss.Backend.Setup;

namespace KernelToss.Backend.Infrastructure;

/// <summary>
/// Title data: stored in the database, seeded at first start from the content files, served from memory. On a
/// store shared by several instances the copy is read again after <see cref="SharedRefresh"/>, so a change made
/// through one instance reaches every other one within that time.
/// </summary>
public sealed class TitleDataStore
{
    private readonly Database _db;
    private volatile Dictionary<string, string> _snapshot;

    /// <summary>How long another instance's change may take to be seen here.</summary>
    public static readonly TimeSpan SharedRefresh = TimeSpan.FromSeconds(5);

    /// <summary>Seeds the missing keys and loads all title data.</summary>
    public TitleDataStore(Database db)
    {
        _db = db;
        db.WriteAsync(scope =>
        {
            foreach (var key in SetupFiles.TitleDataKeys)
                scope.Execute("INSERT INTO title_data(key, value) VALUES($1, $2) ON CONFLICT DO NOTHING", key,
                    SetupFiles.ReadCompact(key + ".json"));
            return 0;
        }).GetAwaiter().GetResult();
        _snapshot = Load();
        if (db.SharedByInstances) _ = RefreshAsync();
    }

    /// <summary>All title data; the dictionary is never changed after it is handed out.</summary>
    public IReadOnlyDictionary<string, string> All => Current;

    /// <summary>The same snapshot as a dictionary for answers (callers must not change it).</summary>
    internal Dictionary<string, string> Snapshot => Current;

    /// <summary>One value, or absent.</summary>
    public string? Get(string key) => Current.GetValueOrDefault(key);

    private Dictionary<string, string> Current => _snapshot;

    // On its own timer, never inside a rule's transaction (a read there would wait on a second connection).
    private async Task RefreshAsync()
    {
        using var timer = new PeriodicTimer(SharedRefresh);
        while (await timer.WaitForNextTickAsync().ConfigureAwait(false))
        {
            try
            {
                _snapshot = Load();
            }
            catch (Exception e) when (e is BackendException or System.Data.Common.DbException or ObjectDisposedException)
            {
                if (e is ObjectDisposedException) return;
                // The store is away for a moment: keep serving the last copy.
            }
        }
    }

    /// <summary>Writes a value (operator tooling and tests).</summary>
    public async Task SetAsync(string key, string value)
    {
        await _db.WriteAsync(scope => scope.Execute(
            "INSERT INTO title_data(key, value) VALUES($1, $2) ON CONFLICT(key) DO UPDATE SET value = excluded.value",
            key, value)).ConfigureAwait(false);
        _snapshot = Load();
    }

    private Dictionary<string, string> Load()
    {
        var snapshot = _db.Read(scope =>
            scope.Query("SELECT key, value FROM title_data", r => (r.GetString(0), r.GetString(1)))
                .ToDictionary(p => p.Item1, p => p.Item2, StringComparer.Ordinal));
        TitleDataJsonConverter.Register(snapshot);
        return snapshot;
    }
}
