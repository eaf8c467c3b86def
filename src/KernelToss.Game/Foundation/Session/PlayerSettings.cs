namespace KernelToss.Game.Foundation.Session;

/// <summary>The player's sound settings; stored under "PlayerSettings".</summary>
[Serializable]
public sealed class PlayerSettings
{
    /// <summary>Volume per sound kind.</summary>
    public AudioSettings audioSettings = new();
}
