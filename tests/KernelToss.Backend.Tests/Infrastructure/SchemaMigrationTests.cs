/*
 * Checks how opening a database brings its schema up to date, using a small notes part with two
 * migrations. Each test opens databases in its own temporary folder through TestStore, and
 * reopening that folder with a different list of parts stands for starting another server version
 * on the same data. The results are read from SchemaVersions and from the schema_versions table,
 * which holds a row for each applied version of a part.
 */
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Tests.Support;

namespace KernelToss.Backend.Tests.Infrastructure;

public sealed class SchemaMigrationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the random name keeps cases
    /// from seeing each other's database.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kt-migrate-" + Guid.NewGuid().ToString("N"));

    public SchemaMigrationTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // Pooled connections can keep the database file open after Dispose, which would block the
        // delete on some systems. They are cleared first, and a folder that still cannot be
        // removed does not fail the test.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// A part's version is the number of its migrations applied, so handing over a shorter list
    /// imitates an older server.
    /// </summary>
    private sealed class Part(string name, params string[] migrations) : ISchemaPart
    {
        public string Name => name;
        public IReadOnlyList<string> Migrations => migrations;
    }

    /// <summary>
    /// The braces are literal text in the SQL, not C# interpolation. The second entry holds two
    /// statements but counts as one version.
    /// </summary>
    private static readonly Part Notes = new("notes",
        "CREATE TABLE IF NOT EXISTS notes(id {Id}, account_id INTEGER NOT NULL, body {Blob}, created INTEGER NOT NULL)",
        "ALTER TABLE notes ADD COLUMN seen INTEGER NOT NULL DEFAULT 0; CREATE INDEX notes_account ON notes(account_id, id)");

    [Fact]
    public async Task A_later_version_migrates_a_database_that_has_data_and_a_second_start_changes_nothing()
    {
        using (var first = TestStore.OpenDatabase(_folder, [new Part("notes", Notes.Migrations[0])]))
        {
            Assert.Equal(1, first.SchemaVersions["notes"]);
            // The created value is beyond the 32-bit range, so reading it back also proves that
            // the column keeps 64-bit numbers.
            await first.WriteAsync(s => s.Execute("INSERT INTO notes(account_id, body, created) VALUES($1, $2, $3)",
                7, new byte[] { 1, 2, 3 }, 5_000_000_000_000L));
        }
        long applied;
        using (var second = TestStore.OpenDatabase(_folder, [Notes]))
        {
            Assert.Equal(2, second.SchemaVersions["notes"]);
            var row = second.Read(s => s.QueryFirst("SELECT id, body, created, seen FROM notes",
                r => (Id: r.GetInt64(0), Body: (byte[])r.GetValue(1), Created: r.GetInt64(2), Seen: r.GetInt64(3))));
            Assert.Equal([1, 2, 3], row.Body);
            // The row was inserted before the seen column existed, so its 0 comes from the
            // migration's DEFAULT.
            Assert.Equal((5_000_000_000_000L, 0L), (row.Created, row.Seen));
            // The store assigns keys that keep growing, whatever it is.
            var next = await second.WriteAsync(s => (long)s.Scalar("INSERT INTO notes(account_id, created) VALUES($1, $2) RETURNING id", 7, 1)!);
            Assert.True(next > row.Id);
            // Taken after the upgrade as a fingerprint of the applied column: stamping a version
            // again on the third start would change the sum.
            applied = Convert.ToInt64(second.Read(s => s.Scalar("SELECT SUM(applied) FROM schema_versions")), System.Globalization.CultureInfo.InvariantCulture);
        }
        using var third = TestStore.OpenDatabase(_folder, [Notes]);
        Assert.Equal(applied, Convert.ToInt64(third.Read(s => s.Scalar("SELECT SUM(applied) FROM schema_versions")), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(2L, third.Read(s => s.Scalar("SELECT COUNT(*) FROM schema_versions WHERE part = 'notes'")));
    }

    [Fact]
    public async Task Instances_starting_at_once_apply_each_version_once()
    {
        var parts = new ISchemaPart[] { new BackendSchema(), Notes };
        var starts = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => TestStore.OpenDatabase(_folder, parts))));
        try
        {
            foreach (var db in starts) Assert.Equal(2, db.SchemaVersions["notes"]);
            var rows = starts[0].Read(s => s.Query("SELECT part, version FROM schema_versions ORDER BY part, version",
                r => $"{r.GetString(0)}/{r.GetInt64(1)}"));
            // The whole list is compared, so a version recorded twice would appear as an extra
            // entry and a skipped one as a gap.
            Assert.Equal([.. Enumerable.Range(1, new BackendSchema().Migrations.Count).Select(v => "backend/" + v), "notes/1", "notes/2"], rows);
        }
        finally
        {
            foreach (var db in starts) db.Dispose();
        }
    }

    [Theory]
    [InlineData("notes", 3, "part notes is at version 3, this server knows 2")]
    [InlineData("leagues_of_tomorrow", 1, "part leagues_of_tomorrow is at version 1, this server knows 0")]
    public async Task A_database_migrated_by_a_newer_server_refuses_the_start_with_what_to_do(string part, int version, string says)
    {
        // Writes the version row by hand to imitate a newer server: version 3 of a part known up
        // to 2, or a part this server lacks, which counts as known up to 0.
        using (var db = TestStore.OpenDatabase(_folder, [Notes]))
            await db.WriteAsync(s => s.Execute("INSERT INTO schema_versions(part, version, applied) VALUES($1, $2, 0)", part, version));
        // Dispose matters only if the start wrongly succeeds; it then closes the database before
        // the assertion fails.
        var refused = Assert.Throws<StoreStartException>(() => TestStore.OpenDatabase(_folder, [Notes]).Dispose());
        Assert.Contains(says, refused.Message);
        Assert.Contains("newer server", refused.Message);
    }

    [Fact]
    public void A_failing_migration_keeps_nothing_of_its_start()
    {
        // The first statement of the second migration is valid and the next one fails. Had the
        // seen column survived, the proper migration below would fail on adding it again.
        var broken = new Part("notes", Notes.Migrations[0], "ALTER TABLE notes ADD COLUMN seen INTEGER; ALTER TABLE no_such_table ADD COLUMN x INTEGER");
        Assert.ThrowsAny<Exception>(() => TestStore.OpenDatabase(_folder, [broken]).Dispose());
        using var db = TestStore.OpenDatabase(_folder, [Notes]);
        Assert.Equal(2, db.SchemaVersions["notes"]);
    }
}
