using Microsoft.Data.Sqlite;

namespace KernelToss.Backend.Infrastructure;

/// <summary>Runs DDL scripts (constant texts, never built from input).</summary>
internal static class SqliteScriptExtensions
{
    /// <summary>Executes every statement of the script.</summary>
    public static void ExecuteScript(this SqliteConnection connection, string script)
    {
        using var command = connection.CreateCommand();
        command.CommandText = script;
        command.ExecuteNonQuery();
    }
}
