namespace KernelToss.Engine.Audio;

/// <summary>The volume group a sound plays in; each kind has its own volume on the mixer.</summary>
public enum AudioKind
{
    /// <summary>Short sounds: clicks, shots, hits.</summary>
    Effects,

    /// <summary>Background tracks.</summary>
    Music,
}
