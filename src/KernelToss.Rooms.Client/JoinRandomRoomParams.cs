using KernelToss.Rooms.Protocol;

namespace KernelToss.Rooms.Client;

/// <summary>What a random join looks for.</summary>
public sealed record JoinRandomRoomParams
{
    /// <summary>The lobby to search.</summary>
    public TypedLobby Lobby { get; init; } = TypedLobby.Default;

    /// <summary>Filter over the lobby columns, e.g. "C1 = 2 AND C2 BETWEEN 7 AND 13"; empty matches every room.</summary>
    public string? SqlLobbyFilter { get; init; }

    /// <summary>How to pick among matching rooms.</summary>
    public MatchmakingMode MatchingType { get; init; } = MatchmakingMode.FillRoom;

    /// <summary>Only rooms of this maximum size; 0 for any.</summary>
    public byte ExpectedMaxPlayers { get; init; }
}
