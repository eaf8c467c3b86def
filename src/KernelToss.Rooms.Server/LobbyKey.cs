using KernelToss.Rooms.Protocol;

namespace KernelToss.Rooms.Server;

/// <summary>Identifies a lobby: clients of different game versions never share one.</summary>
internal readonly record struct LobbyKey(string GameVersion, string Name, LobbyType Type);
