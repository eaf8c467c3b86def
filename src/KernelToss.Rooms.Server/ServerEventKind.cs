namespace KernelToss.Rooms.Server;

/// <summary>Kinds of <see cref="ServerEvent"/>.</summary>
internal enum ServerEventKind
{
    Connected,
    Receive,
    Disconnect,
    Flooded,
    Oversized,
}
