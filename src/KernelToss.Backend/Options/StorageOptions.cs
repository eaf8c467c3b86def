namespace KernelToss.Backend.Options;

/// <summary>Which store the backend runs on (section "Storage"; also <c>Storage__Provider</c> in the environment).</summary>
public sealed record StorageOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "Storage";

    /// <summary>The embedded file store (one process), the default.</summary>
    public const string Sqlite = "Sqlite";

    /// <summary>A PostgreSQL database shared by any number of backend instances.</summary>
    public const string Postgres = "Postgres";

    /// <summary><see cref="Sqlite"/> (file <c>Backend:DatabasePath</c>) or <see cref="Postgres"/>.</summary>
    public string Provider { get; init; } = Sqlite;

    /// <summary>The PostgreSQL connection string (Npgsql's form: Host, Port, Database, Username, Password).</summary>
    public string ConnectionString { get; init; } = "";

    /// <summary>Most connections one instance holds open to PostgreSQL.</summary>
    public int MaxConnections { get; init; } = 32;

    /// <summary>How long the start waits for PostgreSQL to answer before it gives up with an error.</summary>
    public int ConnectTimeoutSeconds { get; init; } = 5;
}
