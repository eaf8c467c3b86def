using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;

namespace KernelToss.Rooms.Client;

/// <summary>The room this client is in; read-only for the game, changed through <see cref="RoomClient"/>.</summary>
public sealed class Room
{
    internal Room(string name, TypedLobby lobby, byte maxPlayers, RoomOptionsSnapshot options, PropertyTable properties, IReadOnlyList<string> listed)
    {
        Name = name;
        Lobby = lobby;
        MaxPlayers = maxPlayers;
        PlayerTtl = options.PlayerTtl;
        EmptyRoomTtl = options.EmptyRoomTtl;
        CleanupCacheOnLeave = options.CleanupCacheOnLeave;
        IsOpen = options.IsOpen;
        IsVisible = options.IsVisible;
        Properties = properties;
        PropertiesListedInLobby = listed;
    }

    /// <summary>Room name (chosen by the service unless the creator gave one).</summary>
    public string Name { get; }

    /// <summary>The lobby it is listed in.</summary>
    public TypedLobby Lobby { get; }

    /// <summary>Most players.</summary>
    public byte MaxPlayers { get; }

    /// <summary>Player time-to-live in milliseconds.</summary>
    public int PlayerTtl { get; }

    /// <summary>Empty-room time-to-live in milliseconds.</summary>
    public int EmptyRoomTtl { get; }

    /// <summary>Whether events of leavers are cleaned up.</summary>
    public bool CleanupCacheOnLeave { get; }

    /// <summary>Whether others may join.</summary>
    public bool IsOpen { get; internal set; }

    /// <summary>Whether random joins may find it.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Actor number of the master client.</summary>
    public int MasterClientId { get; internal set; }

    /// <summary>Players in actor-number order.</summary>
    public IReadOnlyList<Player> Players => PlayerList;

    /// <summary>Number of players.</summary>
    public int PlayerCount => PlayerList.Count;

    /// <summary>Room properties.</summary>
    public IReadOnlyDictionary<string, object?> CustomProperties => Properties;

    /// <summary>Room properties shown in the lobby.</summary>
    public IReadOnlyList<string> PropertiesListedInLobby { get; }

    /// <summary>Reads a room property as <typeparamref name="T"/>; default when missing.</summary>
    public T? Get<T>(string key) => Properties.Get<T>(key);

    /// <summary>The player with that actor number, or null.</summary>
    public Player? GetPlayer(int actorNumber) => PlayerList.Find(p => p.ActorNumber == actorNumber);

    internal PropertyTable Properties { get; }
    internal List<Player> PlayerList { get; } = [];

    internal void AddPlayer(Player player)
    {
        var index = PlayerList.FindIndex(p => p.ActorNumber > player.ActorNumber);
        if (index < 0) PlayerList.Add(player);
        else PlayerList.Insert(index, player);
    }

    internal void SetMaster(int actorNumber)
    {
        MasterClientId = actorNumber;
        foreach (var p in PlayerList) p.IsMasterClient = p.ActorNumber == actorNumber;
    }

    internal static RoomOptionsSnapshot Snapshot(RoomOptions o) => new(o.PlayerTtl, o.EmptyRoomTtl, o.CleanupCacheOnLeave, o.IsOpen, o.IsVisible);

    internal readonly record struct RoomOptionsSnapshot(int PlayerTtl, int EmptyRoomTtl, bool CleanupCacheOnLeave, bool IsOpen, bool IsVisible);
}
