namespace KernelToss.Rooms.Protocol;

/// <summary>Why a client's connection to the room server ended or was refused.</summary>
public enum DisconnectCause : byte
{
    /// <summary>No disconnect happened.</summary>
    None = 0,
    /// <summary>The client asked for it.</summary>
    DisconnectByClientLogic = 1,
    /// <summary>The server stopped answering.</summary>
    ClientTimeout = 2,
    /// <summary>The server was shut down.</summary>
    ServerShutdown = 3,
    /// <summary>The user name and token were refused (forged, expired or issued to another account).</summary>
    CustomAuthenticationFailed = 4,
    /// <summary>The server's limit of concurrent users is reached.</summary>
    MaxCcuReached = 5,
    /// <summary>The server serves another game version.</summary>
    InvalidGameVersion = 6,
    /// <summary>The server could not be reached.</summary>
    ExceptionOnConnect = 7,
    /// <summary>A message broke the protocol and the peer was dropped.</summary>
    ProtocolViolation = 8,
    /// <summary>The server closed the connection for another reason.</summary>
    DisconnectByServerLogic = 9,
    /// <summary>The user, or the address, holds as many connections as the server allows one of them.</summary>
    TooManyConnections = 10,
    /// <summary>
    /// The league's rooms are no longer on this server (servers joined or left, or it takes no new matches): ask the
    /// backend again which server holds them, and search there.
    /// </summary>
    PoolMoved = 11,
}
