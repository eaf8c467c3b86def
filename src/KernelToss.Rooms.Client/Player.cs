using KernelToss.Rooms.Protocol.Properties;

namespace KernelToss.Rooms.Client;

/// <summary>A player as this client sees it; read-only for the game.</summary>
public sealed class Player
{
    internal Player(int actorNumber, string userId, string nickName, bool isLocal, PropertyTable properties)
    {
        ActorNumber = actorNumber;
        UserId = userId;
        NickName = nickName;
        IsLocal = isLocal;
        Properties = properties;
    }

    /// <summary>Number in the room, from 1 upwards in joining order; 0 outside a room.</summary>
    public int ActorNumber { get; internal set; }

    /// <summary>The account id it authenticated with.</summary>
    public string UserId { get; internal set; }

    /// <summary>Display name.</summary>
    public string NickName { get; internal set; }

    /// <summary>Whether this is the local player.</summary>
    public bool IsLocal { get; }

    /// <summary>Whether this player is the master client of the current room.</summary>
    public bool IsMasterClient { get; internal set; }

    /// <summary>The player's properties.</summary>
    public IReadOnlyDictionary<string, object?> CustomProperties => Properties;

    internal PropertyTable Properties { get; }

    /// <summary>Reads a property as <typeparamref name="T"/>; default when missing.</summary>
    public T? Get<T>(string key) => Properties.Get<T>(key);

    /// <inheritdoc />
    public override string ToString() => $"#{ActorNumber} {NickName}";
}
