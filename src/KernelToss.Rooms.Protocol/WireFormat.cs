namespace KernelToss.Rooms.Protocol;

/// <summary>Version and size limits of the room protocol, shared by server and client.</summary>
public static class WireFormat
{
    /// <summary>First byte of every message and of the connect request; peers of another version are refused.</summary>
    public const byte Version = 1;

    /// <summary>Largest message either side accepts; a bigger one drops the sender.</summary>
    public const int MaxMessageBytes = 16 * 1024;

    /// <summary>Largest UTF-8 length of a property key, method name, lobby or room name.</summary>
    public const int MaxNameBytes = 64;

    /// <summary>Largest UTF-8 length of a string value (JSON documents travel as strings).</summary>
    public const int MaxStringBytes = 4 * 1024;

    /// <summary>Most keys a property table (room or player) may hold.</summary>
    public const int MaxProperties = 64;

    /// <summary>Most arguments of one remote call.</summary>
    public const int MaxRpcArguments = 16;

    /// <summary>Most characters of a lobby filter.</summary>
    public const int MaxFilterLength = 1024;

    /// <summary>Largest UTF-8 length of the token in the connect request.</summary>
    public const int MaxCredentialBytes = 2048;

    /// <summary>Largest UTF-8 length of a user name, nickname or game version.</summary>
    public const int MaxUserBytes = 128;

    /// <summary>Largest encoded size of one property table (keys and values); keeps room and player state bounded.</summary>
    public const int MaxTableBytes = 8 * 1024;

    /// <summary>Largest message a client accepts from the server (a room snapshot of many players).</summary>
    public const int MaxServerMessageBytes = 1024 * 1024;

    /// <summary>Largest room a client may create.</summary>
    public const int MaxPlayersPerRoom = 32;
}
