namespace KernelToss.Game.Network;

/// <summary>Where the room server is and which game version this client plays; from the game's settings.</summary>
public sealed record NetworkSettings
{
    /// <summary>Room server host.</summary>
    public string Host { get; init; } = "127.0.0.1";

    /// <summary>Room server UDP port.</summary>
    public int Port { get; init; }

    /// <summary>Only clients of the same version meet.</summary>
    public required string GameVersion { get; init; }
}
