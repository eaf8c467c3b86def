using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace KernelToss.Backend.Tests.Support;

/// <summary>
/// The store the backend tests run on: SQLite by default, PostgreSQL when KERNELTOSS_TEST_STORE=Postgres (test.sh
/// runs the suite both ways). On PostgreSQL each data folder gets a database of its own in the process's cluster,
/// so a restarted host on the same folder finds its data, as it would in the file.
/// </summary>
public static class TestStore
{
    public const string Variable = "KERNELTOSS_TEST_STORE";

    public static bool IsPostgres => string.Equals(Environment.GetEnvironmentVariable(Variable), "Postgres", StringComparison.OrdinalIgnoreCase);

    /// <summary>The settings over <paramref name="settings"/> that put the folder's data in the test store.</summary>
    public static Dictionary<string, string?> With(IReadOnlyDictionary<string, string?>? settings, string folder)
    {
        var all = new Dictionary<string, string?>(settings ?? new Dictionary<string, string?>());
        foreach (var (key, value) in Settings(folder)) all.TryAdd(key, value);
        return all;
    }

    /// <summary>The store settings of a data folder (none on SQLite: the file lives in the folder).</summary>
    public static Dictionary<string, string?> Settings(string folder) => IsPostgres ? PostgresSettings(folder) : new();

    /// <summary>Settings for a PostgreSQL database of the cluster named after <paramref name="key"/>, whichever store the run tests.</summary>
    public static Dictionary<string, string?> PostgresSettings(string key)
    {
        var cluster = PostgresCluster.Instance;
        var database = DatabaseName(key);
        cluster.EnsureDatabase(database);
        var settings = new Dictionary<string, string?>
        {
            ["Storage:Provider"] = "Postgres",
            ["Storage:ConnectionString"] = cluster.ConnectionString(database),
            ["Storage:MaxConnections"] = "12",
        };
        // Instances on one database share their secrets through the configuration (one set per test process).
        foreach (var secret in EmbeddedSecrets.Keys) settings[secret] = SharedSecret + "-" + secret;
        return settings;
    }

    /// <summary>A secret the folder's backend runs with: from its secrets file on SQLite, from the shared settings on PostgreSQL.</summary>
    public static string Secret(string folder, string key) => IsPostgres
        ? SharedSecret + "-" + key
        : System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, EmbeddedSecrets.FileName))).RootElement.GetProperty(key).GetString()!;

    private static readonly string SharedSecret = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    /// <summary>A plain connection to the folder's store, for audits that read the tables directly.</summary>
    public static DbConnection Open(string folder, bool writable = false) => Open(folder, IsPostgres, writable);

    /// <summary>A plain connection to the folder's SQLite file, or to the PostgreSQL database named after it.</summary>
    public static DbConnection Open(string folder, bool postgres, bool writable = false)
    {
        DbConnection connection = postgres
            ? new NpgsqlConnection(PostgresCluster.Instance.ConnectionString(DatabaseName(folder)) + ";Pooling=false")
            : new SqliteConnection($"Data Source={Path.Combine(folder, "backend.db")};Mode={(writable ? "ReadWrite" : "ReadOnly")};Pooling=False");
        connection.Open();
        return connection;
    }

    /// <summary>A command with positional parameters $1, $2, … on either store's plain connection.</summary>
    public static DbCommand Command(DbConnection db, string sql, params object[] args)
    {
        var command = db.CreateCommand();
        command.CommandText = sql;
        for (var i = 0; i < args.Length; i++)
        {
            var parameter = command.CreateParameter();
            if (db is SqliteConnection) parameter.ParameterName = "$" + (i + 1);
            parameter.Value = args[i];
            command.Parameters.Add(parameter);
        }
        return command;
    }

    /// <summary>The folder's store opened directly with the given schema parts (as a backend start would).</summary>
    public static KernelToss.Backend.Infrastructure.Database OpenDatabase(string folder, IEnumerable<KernelToss.Backend.Infrastructure.ISchemaPart> parts)
    {
        if (!IsPostgres) return new KernelToss.Backend.Infrastructure.SqliteDatabase(Path.Combine(folder, "backend.db"), parts);
        var settings = Settings(folder);
        return new KernelToss.Backend.Infrastructure.PostgresDatabase(settings["Storage:ConnectionString"]!, 4, 5, parts);
    }

    private static string DatabaseName(string folder) =>
        "t_" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(folder)))).ToLowerInvariant()[..24];
}
