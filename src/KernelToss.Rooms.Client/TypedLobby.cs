using KernelToss.Rooms.Protocol;

namespace KernelToss.Rooms.Client;

/// <summary>A lobby by name and type.</summary>
public sealed record TypedLobby(string Name, LobbyType Type)
{
    /// <summary>The unnamed default lobby.</summary>
    public static readonly TypedLobby Default = new("", LobbyType.Default);
}
