namespace KernelToss.Backend.Client.Servers;

/// <summary>The room server's report of who shared a room when its match started (server to server).</summary>
public sealed record RoomMembersReport
{
    /// <summary>The room's name.</summary>
    public string? RoomName { get; init; }

    /// <summary>The backend player ids of the room's players (from their real-time tokens).</summary>
    public List<string>? UserIds { get; init; }
}
