using KernelToss.Game.Backend.Data;
using KernelToss.Rooms.Client;

namespace KernelToss.Game.Network;

/// <summary>What the room service needs to list, create and find this player's rooms.</summary>
public interface IRoomParam
{
    /// <summary>The "RoomMatchScore" SQL lobby.</summary>
    TypedLobby GetTypedLobby();

    /// <summary>The random-join mode.</summary>
    byte GetMatchmakingMode();

    /// <summary>Options and initial properties of a room this client creates.</summary>
    RoomOptions GetRoomOptions();

    /// <summary>The lobby filter from the player's current statistics.</summary>
    string SqlLobbyFilter();

    /// <summary>The lobby filter from the given statistics.</summary>
    string SqlLobbyFilter(IReadOnlyDictionary<Statistic, int> statistics);

    /// <summary>The player's statistics.</summary>
    IReadOnlyDictionary<Statistic, int> GetStatistic();
}
