namespace KernelToss.Rooms.Protocol;

/// <summary>Who runs a remote call.</summary>
public enum RpcTarget : byte
{
    /// <summary>Every actor in the room; the sender runs it at once, before anyone else.</summary>
    All = 0,
    /// <summary>Every actor but the sender.</summary>
    Others = 1,
    /// <summary>
    /// Every actor, the sender included, only as the server relays it: nothing runs before the server accepted it, so
    /// a call the server refuses runs nowhere (and the sender is told why).
    /// </summary>
    AllViaServer = 2,
}
