namespace KernelToss.Backend.Client.Servers;

/// <summary>A room server's registration and heartbeat (server to server, signed): who it is, where players reach it, how full it is.</summary>
public sealed record RoomServerHeartbeat
{
    /// <summary>The server's name in the registry, unique among room servers.</summary>
    public string? ServerId { get; init; }

    /// <summary>The host players reach it at.</summary>
    public string? Host { get; init; }

    /// <summary>The UDP port players reach it at.</summary>
    public int Port { get; init; }

    /// <summary>Players it takes at once.</summary>
    public int Capacity { get; init; }

    /// <summary>Players connected now.</summary>
    public int Load { get; init; }

    /// <summary>False when it is stopping: the backend takes it out of the pools at once.</summary>
    public bool Accepting { get; init; } = true;
}

/// <summary>The backend's answer to a heartbeat: the room servers live now, among which the leagues' pools are placed.</summary>
public sealed record RoomServerHeartbeatAnswer
{
    /// <summary>The live room servers, the asking one included.</summary>
    public List<LiveRoomServer>? Servers { get; init; }
}

/// <summary>One live room server as the placement of the pools sees it.</summary>
public sealed record LiveRoomServer
{
    /// <summary>Its name in the registry.</summary>
    public string? ServerId { get; init; }

    /// <summary>Its capacity, which weighs its share of the leagues.</summary>
    public int Capacity { get; init; }
}
