namespace KernelToss.Backend.Infrastructure;

/// <summary>A part of the database schema; every registered part runs at start (statements must be idempotent).</summary>
public interface ISchemaPart
{
    /// <summary>The DDL script (CREATE … IF NOT EXISTS).</summary>
    string Script { get; }

    /// <summary>Brings a database of an earlier layout to this one, after every part's script ran; nothing when it is current.</summary>
    void Upgrade(Microsoft.Data.Sqlite.SqliteConnection connection) { }
}
