namespace KernelToss.Game.Content;

/// <summary>Display data of a statistic or currency.</summary>
[Serializable]
public abstract class ItemBase
{
    /// <summary>Asset name of the icon.</summary>
    public string sprite = "";
    /// <summary>A localisation term key or text.</summary>
    public string displayName = "";
    /// <summary>Sort key, compared as text.</summary>
    public string displayOrder = "";
}
