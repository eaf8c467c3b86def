namespace KernelToss.Game.Foundation.Session;

/// <summary>Kinds of sound with their own volume.</summary>
public enum AudioTypeGame
{
    /// <summary>No kind.</summary>
    None = 0,
    /// <summary>Background music.</summary>
    Background = 1,
    /// <summary>Sound effects.</summary>
    Effects = 2,
}
