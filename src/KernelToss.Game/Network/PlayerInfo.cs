using KernelToss.Engine.Serialization;
using KernelToss.Rooms.Client;

namespace KernelToss.Game.Network;

/// <summary>What a client knows of a seat.</summary>
[Serializable]
public class PlayerInfo
{
    /// <summary>Backend account id; empty for an authored bot.</summary>
    public string playFabID = "";

    /// <summary>Display name.</summary>
    public string displayName = "";

    /// <summary>Avatar record text.</summary>
    public string avatarUrl = "";

    /// <summary>Player level.</summary>
    public int level;

    /// <summary>The seat's values from a room player's properties; missing ones stay empty.</summary>
    public static PlayerInfo FromPlayer(Player player) => new()
    {
        playFabID = player.GetCustomProp<string>(CustomPlayerProp.PlayFabId) ?? "",
        displayName = player.GetCustomProp<string>(CustomPlayerProp.DisplayName) ?? "",
        avatarUrl = player.GetCustomProp<string>(CustomPlayerProp.AvatarUrl) ?? "",
        level = player.GetCustomProp<int?>(CustomPlayerProp.Level) ?? 0,
    };
}

/// <summary>A bot seat: a <see cref="PlayerInfo"/> marked as a bot.</summary>
[Serializable]
public sealed class PlayFabBotInfo : PlayerInfo
{
    /// <summary>Always true.</summary>
    public bool isBot = true;
}

/// <summary>The bot seats of a match, published as the room property "BOTS".</summary>
[Serializable]
public sealed class PlayFabBots
{
    /// <summary>One entry per bot seat; empty when the room is full of humans.</summary>
    public PlayFabBotInfo[] playFabBotInfos = [];

    /// <summary>The engine's JSON of this record.</summary>
    public string ToJson() => JsonUtility.ToJson(this);

    /// <summary>Reads "BOTS"; null when the text is not a bot list.</summary>
    public static PlayFabBots? TryParse(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            return JsonUtility.FromJson<PlayFabBots>(json);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
