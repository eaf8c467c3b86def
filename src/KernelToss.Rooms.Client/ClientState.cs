namespace KernelToss.Rooms.Client;

/// <summary>Where a client is in its connection.</summary>
public enum ClientState
{
    Disconnected,
    Connecting,
    ConnectedToMaster,
    Joining,
    Joined,
}
