namespace KernelToss.Engine.UI;

/// <summary>What a UI draw command draws.</summary>
public enum UiDrawKind : byte
{
    /// <summary>A rectangle filled with a sprite or a plain colour.</summary>
    Quad,

    /// <summary>A run of laid-out text.</summary>
    Text,
}
