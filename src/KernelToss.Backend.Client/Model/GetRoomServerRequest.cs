namespace KernelToss.Backend.Client.Model;

/// <summary>Asks which room server holds a league's pool, at the start of a search.</summary>
public sealed record GetRoomServerRequest
{
    /// <summary>The league item index the player searches in (the rooms' "C1").</summary>
    public int League { get; init; }
}

/// <summary>Where the league's pool lives; no host when no room server is registered (use the game's own room settings).</summary>
public sealed record GetRoomServerResult
{
    /// <summary>The room server's name in the registry.</summary>
    public string? ServerId { get; init; }

    /// <summary>The host to connect to, or null for the game's default.</summary>
    public string? Host { get; init; }

    /// <summary>The UDP port to connect to.</summary>
    public int Port { get; init; }
}
