namespace KernelToss.Backend.Infrastructure;

/// <summary>
/// A part of the database schema with its versions. At start the store applies, in one transaction under its
/// migration lock, every version of every registered part the database has not recorded yet (table
/// <c>schema_versions</c>), so two instances starting at once never both migrate.
/// </summary>
/// <remarks>
/// To change a shipped schema, append a migration; never edit one that has run somewhere. Scripts are written in
/// the SQL both stores understand, with <see cref="SqlDialect"/>'s placeholders where they differ.
/// </remarks>
public interface ISchemaPart
{
    /// <summary>The part's name in <c>schema_versions</c> (unique, never changed).</summary>
    string Name { get; }

    /// <summary>The part's migrations in order: version n is item n - 1.</summary>
    IReadOnlyList<string> Migrations { get; }

    /// <summary>A step of a migration that SQL alone cannot say (moving data); runs after the SQL of
    /// <paramref name="version"/>, in the same transaction. Nothing by default.</summary>
    void AfterMigration(DbScope scope, int version)
    {
    }
}
