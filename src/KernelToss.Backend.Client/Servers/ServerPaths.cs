namespace KernelToss.Backend.Client.Servers;

/// <summary>The backend paths of the calls between our two servers; the room server's reporters post to them.</summary>
public static class ServerPaths
{
    /// <summary>A room's members at its match start (<see cref="RoomMembersReport"/>).</summary>
    public const string RoomMembers = "Server/RoomMembers";

    /// <summary>A closed match's record (<see cref="MatchRecord"/>).</summary>
    public const string MatchRecord = "Server/MatchRecord";

    /// <summary>A room server's registration and heartbeat (<see cref="RoomServerHeartbeat"/>).</summary>
    public const string RoomServer = "Server/RoomServer";
}
