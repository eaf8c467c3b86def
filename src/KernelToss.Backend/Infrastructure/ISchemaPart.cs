namespace KernelToss.Backend.Infrastructure;

/// <summary>A part of the database schema; every registered part runs at start (statements must be idempotent).</summary>
public interface ISchemaPart
{
    /// <summary>The DDL script (CREATE … IF NOT EXISTS).</summary>
    string Script { get; }
}
