using KernelToss.Rooms.Protocol;

namespace KernelToss.Game.Network;

/// <summary>Room property keys; the lobby columns "C1" to "C9" come from <see cref="ColumnsLobbySql"/>.</summary>
public static class CustomRoomProp
{
    /// <summary>The room's creation time, Unix milliseconds (64-bit).</summary>
    public const string CreateTime = RoomWireNames.CreateTime;

    /// <summary>JSON of <see cref="PlayFabBots"/>: the bot seats, published by the master.</summary>
    public const string BOTS = RoomWireNames.Bots;

    /// <summary>JSON of the match's initial data, published by the master; its arrival starts the first round.</summary>
    public const string GAMEINITDATA = RoomWireNames.GameInitData;
}

/// <summary>Player property keys each client sets on its own player.</summary>
public static class CustomPlayerProp
{
    /// <summary>The backend account id.</summary>
    public const string PlayFabId = RoomWireNames.PlayerAccountId;

    /// <summary>The player's level (32-bit).</summary>
    public const string Level = RoomWireNames.PlayerLevel;

    /// <summary>Display name.</summary>
    public const string DisplayName = RoomWireNames.PlayerDisplayName;

    /// <summary>Avatar record text.</summary>
    public const string AvatarUrl = RoomWireNames.PlayerAvatarUrl;

    /// <summary>Always false.</summary>
    public const string Ready = RoomWireNames.PlayerReady;
}
