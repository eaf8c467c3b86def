using Microsoft.Extensions.Logging;

namespace KernelToss.Backend;

/// <summary>How to start an in-process backend.</summary>
public sealed record BackendHostSettings
{
    /// <summary>Folder of the database and the entity files (the user's data folder for the desktop app).</summary>
    public required string DataFolder { get; init; }

    /// <summary>Address to listen on; loopback by default.</summary>
    public string Host { get; init; } = "127.0.0.1";

    /// <summary>Port; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>The clock; the system clock when absent.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>Settings as configuration keys (such as "RealtimeToken:Secret"), over the built-in defaults.</summary>
    public IReadOnlyDictionary<string, string?> Settings { get; init; } = new Dictionary<string, string?>();

    /// <summary>Lowest log level written to the console.</summary>
    public LogLevel MinimumLogLevel { get; init; } = LogLevel.Warning;
}
