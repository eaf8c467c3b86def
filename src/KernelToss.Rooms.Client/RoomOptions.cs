using KernelToss.Rooms.Protocol.Properties;

namespace KernelToss.Rooms.Client;

/// <summary>Options of a room to create.</summary>
public sealed record RoomOptions
{
    /// <summary>Most players; 0 means the server's limit.</summary>
    public byte MaxPlayers { get; init; }

    /// <summary>Milliseconds a dropped player keeps its seat; 0 removes it at once.</summary>
    public int PlayerTtl { get; init; }

    /// <summary>Milliseconds an empty room is kept; 0 deletes it when the last player leaves.</summary>
    public int EmptyRoomTtl { get; init; }

    /// <summary>Whether the events of a player who leaves are cleaned up (false keeps them).</summary>
    public bool CleanupCacheOnLeave { get; init; } = true;

    /// <summary>Whether others may join.</summary>
    public bool IsOpen { get; init; } = true;

    /// <summary>Whether random joins may find it.</summary>
    public bool IsVisible { get; init; } = true;

    /// <summary>Initial room properties.</summary>
    public PropertyTable? CustomRoomProperties { get; init; }

    /// <summary>Room properties shown in the lobby; "C1" to "C9" are the columns filters read.</summary>
    public IReadOnlyList<string> CustomRoomPropertiesForLobby { get; init; } = [];

    /// <summary>
    /// A lobby filter: when a joinable room of the lobby matches it at the moment of creating, the server joins
    /// that room instead of creating one (two searches that both found nothing meet). Null or empty always creates;
    /// a room that is closed or hidden always creates.
    /// </summary>
    public string? JoinMatching { get; init; }

    /// <summary>
    /// The only users (verified ids) who may join besides the creator; empty lets anyone with the name join. A room
    /// with expected users starts no match before every seat is taken, so no bot ever fills it.
    /// </summary>
    public IReadOnlyList<string> ExpectedUsers { get; init; } = [];
}
