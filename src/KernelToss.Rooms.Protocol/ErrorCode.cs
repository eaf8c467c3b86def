namespace KernelToss.Rooms.Protocol;

/// <summary>Why a lobby or room operation failed.</summary>
public enum ErrorCode : short
{
    /// <summary>No room matched the random join.</summary>
    NoMatchFound = 1,
    /// <summary>The lobby filter is not valid.</summary>
    InvalidFilter = 2,
    /// <summary>No room of that name exists.</summary>
    GameDoesNotExist = 3,
    /// <summary>The room is closed.</summary>
    GameClosed = 4,
    /// <summary>The room is full.</summary>
    GameFull = 5,
    /// <summary>A room of that name already exists.</summary>
    GameIdAlreadyExists = 6,
    /// <summary>The request is not allowed in the client's current state (e.g. already in a room).</summary>
    InvalidOperation = 7,
    /// <summary>The request's values are out of range.</summary>
    InvalidArguments = 8,
    /// <summary>The user created too many rooms in the last minute; try again later.</summary>
    TooManyRoomsCreated = 9,
    /// <summary>The server holds as many rooms, or as many room property bytes, as it allows.</summary>
    ServerFull = 10,
    /// <summary>The properties would exceed a table's bounds (keys or bytes).</summary>
    PropertiesTooLarge = 11,
    /// <summary>The key is not this client's to write now (the league, the server's keys, the match's keys outside the master's turn to start it).</summary>
    PropertyNotWritable = 12,
    /// <summary>The user started too many matches in the last minute; try again later.</summary>
    TooManyMatchesStarted = 13,
    /// <summary>The room is private and kept for other users.</summary>
    NotExpected = 14,
}
