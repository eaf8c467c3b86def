namespace KernelToss.Game.Foundation.Session;

/// <summary>Configuration record: the settings used when none are stored.</summary>
public sealed class PlayerDefaultSettings
{
    /// <summary>The default settings; later changes are made to this object in memory.</summary>
    public PlayerSettings playerSettings = new();
}
