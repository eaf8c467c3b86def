namespace KernelToss.Rooms.Protocol;

/// <summary>Kind of lobby: only SQL lobbies accept filters on the lobby columns.</summary>
public enum LobbyType : byte
{
    Default = 0,
    SqlLobby = 2,
}
