namespace KernelToss.Rooms.Protocol;

/// <summary>
/// Every name the game and the room server both speak inside rooms: remote calls, room and player property keys,
/// lobby columns. Declared once here so the two ends cannot drift apart.
/// </summary>
public static class RoomWireNames
{
    /// <summary>Remote call: a client entered the state at this index.</summary>
    public const string OnEnterState = "RPC_OnEnterState";

    /// <summary>Remote call: a shot (impulse, start, Euler angles, swing, shooter).</summary>
    public const string OnShoot = "RPC_OnShoot";

    /// <summary>Remote call: the opponent asks for a rematch.</summary>
    public const string OnRematch = "RPC_OnRematch";

    /// <summary>Remote call: the opponent accepted the rematch.</summary>
    public const string OnRematchAccepted = "RPC_OnRematchAccepted";

    /// <summary>Remote call: the opponent cannot pay the rematch's bet.</summary>
    public const string OnRematchCannotPay = "RPC_OnRematchCannotPay";

    /// <summary>Room property: the match's initial data, published by the master; starts the match (and its record).</summary>
    public const string GameInitData = "GAMEINITDATA";

    /// <summary>Room property the server sets when it draws the bots' shots itself.</summary>
    public const string ServerBots = "ServerBots";

    /// <summary>Room property: the room's creation time, Unix milliseconds.</summary>
    public const string CreateTime = "CreateTime";

    /// <summary>Room property: the bot seats, published by the master.</summary>
    public const string Bots = "BOTS";

    /// <summary>Room property: the number of the match the master started.</summary>
    public const string MatchStart = "MATCHSTART";

    /// <summary>Room property: the number of the match the master cancelled because a seat was not ready in time.</summary>
    public const string MatchCancel = "MATCHCANCEL";

    /// <summary>Room property: "match:actor" of a player who can no longer pay for a kernel.</summary>
    public const string Forfeit = "FORFEIT";

    /// <summary>Lobby column holding the room's league index.</summary>
    public const string LeagueColumn = "C1";

    /// <summary>Player property: the backend account id.</summary>
    public const string PlayerAccountId = "PlayFabId";

    /// <summary>Player property: the player's level.</summary>
    public const string PlayerLevel = "Level";

    /// <summary>Player property: the display name.</summary>
    public const string PlayerDisplayName = "DisplayName";

    /// <summary>Player property: the avatar record text.</summary>
    public const string PlayerAvatarUrl = "AvatarUrl";

    /// <summary>Player property: always false.</summary>
    public const string PlayerReady = "Ready";

    /// <summary>Player property: the number of the match in this room the player has loaded and paid for.</summary>
    public const string MatchReady = "MatchReady";
}
