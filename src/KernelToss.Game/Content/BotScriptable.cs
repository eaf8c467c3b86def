namespace KernelToss.Game.Content;

/// <summary>An authored offline bot profile.</summary>
[Serializable]
public sealed class BotScriptable
{
    /// <summary>The bot's display name.</summary>
    public string botName = "";
    /// <summary>Asset name of the bot's avatar picture.</summary>
    public string sprite = "";
    /// <summary>The bot's player level.</summary>
    public int Level;
}
