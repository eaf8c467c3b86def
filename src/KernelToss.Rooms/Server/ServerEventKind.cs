namespace KernelToss.Rooms.Server;

/// <summary>Kinds of <see cref="ServerEvent"/>.</summary>
internal enum ServerEventKind
{
    ConnectionRequest,
    Receive,
    Disconnect,
    Flooded,
}
