namespace KernelToss.Game.Foundation;

/// <summary>Where the game keeps its data and which services it talks to.</summary>
public sealed record GameOptions
{
    /// <summary>The user's data folder (settings store, keys, database, logs).</summary>
    public required string DataFolder { get; init; }

    /// <summary>The application version; stored logins of other versions are not resumed.</summary>
    public required string Version { get; init; }

    /// <summary>The game backend's address.</summary>
    public required Uri BackendAddress { get; init; }

    /// <summary>The room server's host.</summary>
    public string RoomHost { get; init; } = "127.0.0.1";

    /// <summary>The room server's port.</summary>
    public required int RoomPort { get; init; }

    /// <summary>The one source of universal time for game code; a test hands the backend the same manual clock.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The server a settings file named but the app could not use (it plays on its embedded services instead); the Login screen says so.</summary>
    public string? UnusableServer { get; init; }

    /// <summary>The HTTP client of every backend call (a new one when absent), e.g. one with its own handler.</summary>
    public HttpClient? BackendHttp { get; init; }
}
