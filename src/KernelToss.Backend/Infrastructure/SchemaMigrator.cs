/*
 * Brings a database up to the versions its schema parts list, keeping one schema_versions row per
 * applied step. Apply reads the highest recorded version of each part, refuses a database that is
 * ahead of the code, then runs the missing scripts in the caller's scope and returns the version
 * reached by part name. StoreStartException carries the refusal to whoever starts the store.
 */
namespace KernelToss.Backend.Infrastructure;

/// <summary>Applies the schema parts' missing versions; runs inside a transaction that holds the store's migration lock.</summary>
internal static class SchemaMigrator
{
    public static Dictionary<string, int> Apply(DbScope scope, IEnumerable<ISchemaPart> parts, TimeProvider clock)
    {
        var known = new List<ISchemaPart>();
        foreach (var part in parts)
        {
            // Versions are recorded by name alone, so two parts with one name would share rows and
            // be taken for equally far along.
            if (known.Any(k => k.Name == part.Name))
                throw new InvalidOperationException("Two schema parts are named " + part.Name + ".");
            known.Add(part);
        }
        scope.ExecuteScript(scope.Dialect.Schema("""
            CREATE TABLE IF NOT EXISTS schema_versions(
                part TEXT NOT NULL,
                version INTEGER NOT NULL,
                applied INTEGER NOT NULL,
                PRIMARY KEY(part, version)){Keyed};
            """));
        var applied = scope.Query("SELECT part, MAX(version) FROM schema_versions GROUP BY part",
                r => (Part: r.GetString(0), Version: (int)r.GetInt64(1)))
            .ToDictionary(p => p.Part, p => p.Version, StringComparer.Ordinal);
        foreach (var (name, version) in applied)
        {
            var part = known.FirstOrDefault(k => k.Name == name);
            // A recorded part that is no longer in the list counts as knowing 0 versions, so
            // dropping a part from the code also refuses databases that have it.
            if (part is null || version > part.Migrations.Count)
                throw new StoreStartException(
                    $"The database's schema is newer than this server: part {name} is at version {version}, this server knows "
                    + $"{part?.Migrations.Count ?? 0}. Start the newer server on it, or give this one its own database.");
        }
        var now = Ids.ToUnixMs(clock.GetUtcNow());
        var versions = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var part in known)
        {
            var from = applied.GetValueOrDefault(part.Name);
            // Version n is the script at index n - 1: with 2 recorded and 4 listed, indexes 2 and
            // 3 run. Append new scripts only, since inserting or reordering shifts which script a
            // recorded number means.
            for (var version = from + 1; version <= part.Migrations.Count; version++)
            {
                scope.ExecuteScript(scope.Dialect.Schema(part.Migrations[version - 1]));
                part.AfterMigration(scope, version);
                scope.Execute("INSERT INTO schema_versions(part, version, applied) VALUES($1, $2, $3)", part.Name, version, now);
            }
            versions[part.Name] = part.Migrations.Count;
        }
        return versions;
    }
}

/// <summary>The store cannot start (unreachable, wrong version, missing setting); the message says what to do.</summary>
public sealed class StoreStartException(string message, Exception? inner = null) : Exception(message, inner);
