namespace KernelToss.Game.Foundation.Session;

/// <summary>A volume from 0 to 1.</summary>
[Serializable]
public sealed class AudioVolume
{
    /// <summary>The volume, 0 to 1.</summary>
    public float value;
}
