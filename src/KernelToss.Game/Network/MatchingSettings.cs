using KernelToss.Engine.Serialization;
using KernelToss.Game.Backend.Data;

namespace KernelToss.Game.Network;

/// <summary>How rooms are matched: seats, the wait for a human, the random-join mode and one rule per statistic.</summary>
[Serializable]
public sealed class MatchingSettings
{
    /// <summary>Maximum players of a room this client creates.</summary>
    public byte maxPlayersInRoom = 2;

    /// <summary>Seconds the search waits for an opponent before the master fills the room with bots.</summary>
    public float waitSecondInStartGame = 1.5f;

    /// <summary>Random-join mode: 0 fills the oldest room first, 1 serial, 2 random.</summary>
    public byte matchmakingMode;

    /// <summary>One matching rule per statistic, in the order the filter lists them.</summary>
    public SerializableDictionary<Statistic, Rules> findRoomRules = new();

    /// <summary>Seconds the whole search may take, connecting to entering the match, before the player is sent back.</summary>
    public float searchTimeoutSeconds = 30f;
}

/// <summary>Which lobby column carries a statistic and the range accepted around the player's own value.</summary>
[Serializable]
public sealed class Rules
{
    /// <summary>The lobby column of this statistic.</summary>
    public ColumnsLobbySql columnsLobbySql;

    /// <summary>Offsets around the player's own value.</summary>
    public Diapason diapason = new();
}

/// <summary>A range as offsets added to the player's own value; a symmetric one has a negative minimum.</summary>
[Serializable]
public sealed class Diapason
{
    /// <summary>Lowest offset.</summary>
    public int minValue;

    /// <summary>Highest offset.</summary>
    public int maxValue;
}

/// <summary>Columns of the SQL lobby; the name goes on the wire. C1 always carries the league item index.</summary>
public enum ColumnsLobbySql
{
    C1 = 1,
    C2 = 2,
    C3 = 3,
    C4 = 4,
    C5 = 5,
    C6 = 6,
    C7 = 7,
    C8 = 8,
    C9 = 9,
}

/// <summary>Names of the lobbies; the member's name is the lobby name on the wire.</summary>
public enum CustomTypedLobby
{
    RoomMatchScore = 0,
}
