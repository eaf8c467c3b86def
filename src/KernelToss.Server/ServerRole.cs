namespace KernelToss.Server;

/// <summary>What one server process runs: the backend, the room server, or both (the default).</summary>
[Flags]
public enum ServerRole
{
    /// <summary>The game backend (HTTP).</summary>
    Backend = 1,

    /// <summary>The room server (UDP).</summary>
    Rooms = 2,

    /// <summary>Both in one process.</summary>
    Both = Backend | Rooms,
}
