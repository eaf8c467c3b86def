using KernelToss.Backend.Setup;

namespace KernelToss.Backend.Infrastructure;

/// <summary>Title data: stored in the database, seeded at first start from the content files, served from memory.</summary>
public sealed class TitleDataStore
{
    private readonly Database _db;
    private volatile Dictionary<string, string> _snapshot;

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
    }

    /// <summary>All title data; the dictionary is never changed after it is handed out.</summary>
    public IReadOnlyDictionary<string, string> All => _snapshot;

    /// <summary>The same snapshot as a dictionary for answers (callers must not change it).</summary>
    internal Dictionary<string, string> Snapshot => _snapshot;

    /// <summary>One value, or absent.</summary>
    public string? Get(string key) => _snapshot.GetValueOrDefault(key);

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
