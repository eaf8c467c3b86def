namespace KernelToss.Game.Network;

/// <summary>Why the network session gave up; the search ends with a message for each.</summary>
public enum NetworkFailure
{
    /// <summary>The room server could not be reached, or refused the connection.</summary>
    Unreachable,
    /// <summary>The connection to the room server was lost.</summary>
    Lost,
    /// <summary>The room server holds as many players as it allows.</summary>
    CcuLimited,
    /// <summary>Creating a room failed again and again.</summary>
    RoomCreationFailed,
}
