namespace KernelToss.Engine.Logging;

/// <summary>One written log line.</summary>
public sealed record LogLine(DateTime Utc, LogLevel Level, string Message);
